using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// A shader and its named properties (colours, floats, vectors, textures). Renderers share a
/// material unless they copy it; setting a property on a shared one changes every user.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private static int _nextId;

    public Material(Shader shader, string name = "Material")
    {
        ArgumentNullException.ThrowIfNull(shader);
        Shader = shader;
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A copy with the same shader and properties.</summary>
    public Material(Material source)
        : this(source.Shader, source.Name) => CopyPropertiesFrom(source);

    /// <summary>A material on a slot hides exactly that slot (its shader is <see cref="Shader.Hidden"/>).</summary>
    public static Material Invisible { get; } = new(Shader.Hidden, "Invisible");

    /// <summary>A number unique to this material, for sorting draws so that equal materials batch.</summary>
    public int Id { get; }

    /// <summary>True when slots with this material are not drawn.</summary>
    public bool IsHidden => Shader.IsHidden;

    /// <summary>True when drawn after the opaque geometry, blended and sorted back to front.</summary>
    public bool IsTransparent => RenderQueue >= TransparentQueue;

    public const int TransparentQueue = 3000;

    public string Name { get; set; }

    public Shader Shader { get; set; }

    /// <summary>Draw order bucket: lower draws first; 3000 and above are transparent.</summary>
    public int RenderQueue { get; set; } = 2000;

    /// <summary>Increases whenever a property changes, so the backend re-sends only changed materials.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour ("_Color"), white when unset.</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>Sets every property <paramref name="source"/> has to its value there (properties only this material has stay), and takes its shader.</summary>
    public void CopyPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        foreach (var (key, value) in source._colors)
        {
            _colors[key] = value;
        }

        foreach (var (key, value) in source._floats)
        {
            _floats[key] = value;
        }

        foreach (var (key, value) in source._vectors)
        {
            _vectors[key] = value;
        }

        foreach (var (key, value) in source._textures)
        {
            _textures[key] = value;
        }

        RenderQueue = source.RenderQueue;
        Version++;
    }

    public bool HasProperty(string name)
        => _colors.ContainsKey(name) || _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public Color GetColor(string name) => _colors.TryGetValue(name, out var value) ? value : Color.White;

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Version++;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var value) ? value : 0f;

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var value) ? value : Vector4.Zero;

    public void SetVector(string name, Vector4 value)
    {
        _vectors[name] = value;
        Version++;
    }

    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var value) ? value : null;

    public void SetTexture(string name, Texture2D? value)
    {
        _textures[name] = value;
        Version++;
    }

    /// <summary>Every property, for the backend to send to the shader.</summary>
    public IReadOnlyDictionary<string, Color> Colors => _colors;

    /// <summary>The colour properties, walked without allocating (the backend's per-frame path).</summary>
    public Dictionary<string, Color>.Enumerator EnumerateColors() => _colors.GetEnumerator();

    public Dictionary<string, float>.Enumerator EnumerateFloats() => _floats.GetEnumerator();

    public Dictionary<string, Vector4>.Enumerator EnumerateVectors() => _vectors.GetEnumerator();

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    public IReadOnlyDictionary<string, Texture2D?> Textures => _textures;

    public override string ToString() => $"{Name} ({Shader.Name})";
}
