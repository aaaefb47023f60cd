namespace Popbeam.Engine;

/// <summary>
/// A shader known by name. The window backend compiles the source registered for the name; a
/// headless world only keeps the names, so materials and their properties work without a GPU.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> _byName = new(StringComparer.Ordinal);

    private Shader(string name) => Name = name;

    public string Name { get; }

    /// <summary>The shader with this name, registering it on first use; null for an empty name.</summary>
    public static Shader? Find(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        lock (_byName)
        {
            if (!_byName.TryGetValue(name, out var shader))
            {
                shader = new Shader(name);
                _byName.Add(name, shader);
            }

            return shader;
        }
    }

    /// <summary>The lit, flat-shaded default of meshes.</summary>
    public static Shader Standard => Find("Standard")!;

    /// <summary>Unlit vertex colour, for lines, particles and UI.</summary>
    public static Shader Unlit => Find("Unlit")!;

    public override string ToString() => Name;
}
