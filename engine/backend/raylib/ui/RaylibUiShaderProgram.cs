using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>A compiled shader with its uniform locations looked up once per name.</summary>
internal sealed class RaylibUiShaderProgram(Raylib_cs.Shader shader)
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public Raylib_cs.Shader Shader { get; } = shader;

    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out var location))
        {
            location = RL.GetShaderLocation(Shader, name);
            _locations.Add(name, location);
        }

        return location;
    }
}
