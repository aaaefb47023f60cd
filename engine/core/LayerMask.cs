namespace Popbeam.Engine;

/// <summary>
/// The 32 named layers (project-wide, defined at start-up) and masks over them. A mask value has
/// bit n set for layer n.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    private static readonly string?[] _names = CreateDefaults();

    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => (Value & (1 << layer)) != 0;

    /// <summary>Names layer <paramref name="index"/>; redefining a layer with the same name is allowed.</summary>
    public static void Define(int index, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, 31);
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (_names)
        {
            var existing = Array.IndexOf(_names, name);
            if (existing >= 0 && existing != index)
            {
                throw new ArgumentException($"Layer '{name}' is already layer {existing}.", nameof(name));
            }

            _names[index] = name;
        }
    }

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(_names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] ?? string.Empty : string.Empty;

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params ReadOnlySpan<string> names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    private static string?[] CreateDefaults()
    {
        var names = new string?[32];
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }
}
