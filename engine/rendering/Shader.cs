namespace Popbeam.Engine;

/// <summary>
/// A shader known by name. The window backend compiles the source registered for the name (or its
/// built-in file of that name); a headless world only keeps names and sources, so materials and
/// their properties work without a GPU.
/// </summary>
public sealed class Shader
{
    private const string HiddenName = "Hidden";
    private static readonly Dictionary<string, Shader> _byName = new(StringComparer.Ordinal);
    private static int _nextId;

    private Shader(string name)
    {
        Name = name;
        Id = ++_nextId;
        IsHidden = string.Equals(name, HiddenName, StringComparison.Ordinal);
    }

    public string Name { get; }

    /// <summary>A small number unique to this shader, for sorting draws.</summary>
    public int Id { get; }

    /// <summary>True for the shader of <see cref="Material.Invisible"/>: slots using it are not drawn.</summary>
    public bool IsHidden { get; }

    /// <summary>GLSL 330 fragment source registered in code, or null to use the backend's file of this name.</summary>
    public string? FragmentSource { get; private set; }

    /// <summary>GLSL 330 vertex source registered in code, or null for the backend's default.</summary>
    public string? VertexSource { get; private set; }

    /// <summary>Increases when new sources are registered, so the backend recompiles.</summary>
    public int Version { get; private set; }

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

    /// <summary>
    /// Registers GLSL 330 sources under a name; registering again replaces them. A post-processing
    /// pass needs only a fragment source: it reads the previous picture from <c>texture0</c> at
    /// <c>fragTexCoord</c> and gets <c>resolution</c> (vec2, pixels), <c>time</c> (float, seconds)
    /// and its material's properties as uniforms of the same names.
    /// </summary>
    public static Shader Register(string name, string fragmentSource, string? vertexSource = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrWhiteSpace(fragmentSource);
        var shader = Find(name)!;
        if (shader.IsHidden)
        {
            throw new ArgumentException($"'{HiddenName}' is reserved for invisible slots and has no source.", nameof(name));
        }

        lock (_byName)
        {
            shader.FragmentSource = fragmentSource;
            shader.VertexSource = vertexSource;
            shader.Version++;
        }

        return shader;
    }

    /// <summary>The lit, flat-shaded default of meshes.</summary>
    public static Shader Standard => Find("Standard")!;

    /// <summary>Unlit vertex colour with alpha blending, for lines, particles and UI.</summary>
    public static Shader Unlit => Find("Unlit")!;

    /// <summary>Unlit vertex colour added onto what is behind, for glows and light beams.</summary>
    public static Shader Additive => Find("Additive")!;

    /// <summary>Draws nothing: the shader of <see cref="Material.Invisible"/>.</summary>
    public static Shader Hidden => Find(HiddenName)!;

    public override string ToString() => Name;
}
