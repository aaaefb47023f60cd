using Popbeam.Engine.UI;
using Raylib_cs;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// Sets the stencil test and colour mask a UI material asks for (see <see cref="StencilMaterials"/>), flushing
/// what was batched under the previous setting first. The stencil is emptied before the first masked draw of
/// a frame, so masks of one frame never see the marks of the last.
/// </summary>
internal sealed class RaylibUiStencil
{
    private readonly GlStencil _gl = new();
    private bool _clearedThisFrame;
    private Key _current;

    public void BeginFrame() => _clearedThisFrame = false;

    /// <summary>Applies the stencil settings of <paramref name="material"/> (none: the test off, every colour drawn).</summary>
    public void Use(Material? material)
    {
        var key = material is not null && StencilMaterials.UsesStencil(material)
            ? new Key(
                true,
                (int)material.GetFloat(StencilMaterials.StencilProperty),
                (int)material.GetFloat(StencilMaterials.CompareProperty),
                (int)material.GetFloat(StencilMaterials.OperationProperty),
                (int)material.GetFloat(StencilMaterials.ReadMaskProperty),
                (int)material.GetFloat(StencilMaterials.WriteMaskProperty),
                (int)material.GetFloat(StencilMaterials.ColorMaskProperty))
            : default;
        if (key == _current)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (key.On && !_clearedThisFrame)
        {
            _gl.Clear();
            _clearedThisFrame = true;
        }

        _gl.Set(key.On, key.Reference, key.Compare, key.Operation, key.ReadMask, key.WriteMask);
        var colors = key.On ? key.ColorMask : 15;
        Rlgl.ColorMask((colors & 8) != 0, (colors & 4) != 0, (colors & 2) != 0, (colors & 1) != 0);
        _current = key;
    }

    private readonly record struct Key(bool On, int Reference, int Compare, int Operation, int ReadMask, int WriteMask, int ColorMask);
}
