using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>A shader program on the GPU with a raylib material that uses it and its uniform locations by name.</summary>
internal sealed class CompiledShader : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public CompiledShader(Raylib_cs.Shader shader, int version)
    {
        Program = shader;
        Version = version;
        Material = RL.LoadMaterialDefault();
        Material.Shader = shader;
    }

    public Raylib_cs.Shader Program { get; }

    /// <summary>The raylib material meshes are drawn with; its diffuse map carries the texture and colour.</summary>
    public Raylib_cs.Material Material;

    /// <summary>The engine shader's version this was compiled from.</summary>
    public int Version { get; }

    /// <summary>The uniform's location, or -1 when the program has none of that name (asked once per name).</summary>
    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out var location))
        {
            location = RL.GetShaderLocation(Program, name);
            _locations.Add(name, location);
        }

        return location;
    }

    public unsafe void Dispose()
    {
        // The material's maps still point at the default texture; unloading it unloads the program too.
        Material.Maps[0].Texture.Id = Raylib_cs.Rlgl.GetTextureIdDefault();
        RL.UnloadMaterial(Material);
    }
}
