namespace Popbeam.Engine.UI;

/// <summary>
/// The copies of materials that carry the stencil settings of masks: "_Stencil" (reference), "_StencilComp",
/// "_StencilOp", "_StencilReadMask", "_StencilWriteMask", "_ColorMask" (15 draws colour, 0 only the stencil) and
/// "_UseUIAlphaClip" (drop transparent pixels, so a mask is its graphic's shape). One copy per material and
/// setting, kept in step with the material's own properties; the window backend reads these to set its stencil test.
/// </summary>
public static class StencilMaterials
{
    public const string StencilProperty = "_Stencil";
    public const string CompareProperty = "_StencilComp";
    public const string OperationProperty = "_StencilOp";
    public const string ReadMaskProperty = "_StencilReadMask";
    public const string WriteMaskProperty = "_StencilWriteMask";
    public const string ColorMaskProperty = "_ColorMask";
    public const string AlphaClipProperty = "_UseUIAlphaClip";

    /// <summary>The seven properties a stencil copy sets, in the order above.</summary>
    public static readonly string[] Properties = [StencilProperty, CompareProperty, OperationProperty, ReadMaskProperty, WriteMaskProperty, ColorMaskProperty, AlphaClipProperty];

    // The copies of a material die with it.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Material, Dictionary<Key, Entry>> _copies = [];

    /// <summary>For a graphic under <paramref name="depth"/> masks: drawn only where all of them drew.</summary>
    public static Material ForMasked(Material baseMaterial, int depth)
    {
        var bits = Bits(depth);
        return Get(baseMaterial, new Key(bits, StencilCompare.Equal, StencilOperation.Keep, bits, 0, 15, false));
    }

    /// <summary>For a mask's own graphic under <paramref name="depth"/> masks: marks its pixels (inside those masks) for the children.</summary>
    public static Material ForMaskWrite(Material baseMaterial, int depth, bool showGraphic)
    {
        var bit = 1 << depth;
        var compare = depth == 0 ? StencilCompare.Always : StencilCompare.Equal;
        return Get(baseMaterial, new Key(bit | (bit - 1), compare, StencilOperation.Replace, bit - 1, bit | (bit - 1), showGraphic ? 15 : 0, true));
    }

    /// <summary>For a mask's graphic drawn again after its children: takes its mark back out, drawing no colour.</summary>
    public static Material ForMaskErase(Material baseMaterial, int depth)
    {
        var bit = 1 << depth;
        return Get(baseMaterial, new Key(bit - 1, StencilCompare.Equal, StencilOperation.Replace, bit - 1, bit | (bit - 1), 0, true));
    }

    /// <summary>Whether a material carries a stencil setting.</summary>
    public static bool UsesStencil(Material material) => material.GetFloat(CompareProperty) != (float)StencilCompare.Disabled;

    private static int Bits(int depth) => depth >= 8 ? 0xFF : (1 << depth) - 1;

    private static Material Get(Material baseMaterial, Key key)
    {
        var copies = _copies.GetValue(baseMaterial, static _ => []);
        if (!copies.TryGetValue(key, out var entry))
        {
            entry = new Entry(new Material(baseMaterial) { Name = $"{baseMaterial.Name} (stencil)" }, -1);
        }

        if (entry.BaseVersion != baseMaterial.Version)
        {
            var copy = entry.Copy;
            copy.CopyPropertiesFrom(baseMaterial);
            copy.SetFloat(StencilProperty, key.Reference);
            copy.SetFloat(CompareProperty, (float)key.Compare);
            copy.SetFloat(OperationProperty, (float)key.Operation);
            copy.SetFloat(ReadMaskProperty, key.ReadMask);
            copy.SetFloat(WriteMaskProperty, key.WriteMask);
            copy.SetFloat(ColorMaskProperty, key.ColorMask);
            copy.SetFloat(AlphaClipProperty, key.AlphaClip ? 1f : 0f);
            entry = entry with { BaseVersion = baseMaterial.Version };
            copies[key] = entry;
        }

        return entry.Copy;
    }

    private readonly record struct Key(int Reference, StencilCompare Compare, StencilOperation Operation, int ReadMask, int WriteMask, int ColorMask, bool AlphaClip);

    private readonly record struct Entry(Material Copy, int BaseVersion);
}
