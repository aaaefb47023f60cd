namespace Popbeam.Engine.PostProcessing;

/// <summary>
/// The full-screen passes of one frame, in order. Each pass reads the picture the one before it left
/// (the first reads the scene) and the window backend draws them; headless they are only listed.
/// </summary>
public sealed class PostProcessCommandBuffer
{
    private readonly List<Material> _passes = [];

    public IReadOnlyList<Material> Passes => _passes;

    /// <summary>Draws <paramref name="sheet"/>'s shader full-screen from <paramref name="source"/> into <paramref name="destination"/>.</summary>
    /// <param name="pass">The shader's pass; the stack's shaders have one.</param>
    /// <param name="clear">Whether the destination is cleared first; a full-screen pass covers it anyway.</param>
    /// <param name="viewport">A part of the destination to draw into, or null for all of it.</param>
    public void BlitFullscreenTriangle(RenderTargetIdentifier source, RenderTargetIdentifier destination, PropertySheet sheet, int pass, bool clear = false, Rect? viewport = null)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        ArgumentOutOfRangeException.ThrowIfNotEqual(pass, 0);
        _passes.Add(sheet.Properties);
    }

    internal void Clear() => _passes.Clear();
}
