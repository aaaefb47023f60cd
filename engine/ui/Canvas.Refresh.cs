/*
 * Rebuilds the canvas's flat draw list by a depth-first walk of the active tree. Refresh sizes the
 * root, clears the list and starts Visit, which passes group, clip and stencil state down by
 * value, so siblings never affect each other. Each node adds its own graphics first, then its
 * children's. Raycast reads the same list from the end, so list order decides both drawing and
 * hits.
 */
using System.Numerics;

namespace Popbeam.Engine.UI;

public sealed partial class Canvas
{
    private readonly List<UiDrawItem> _drawList = [];

    /// <summary>Number of graphics in the draw list, as of the last refresh.</summary>
    public int DrawCount => _drawList.Count;

    /// <summary>The graphic drawn at position <paramref name="index"/> (0 first, at the bottom).</summary>
    public UiDrawItem GetDrawItem(int index) => _drawList[index];

    /// <summary>
    /// Brings layout, vertices and the draw list up to date with the tree and the window. Cheap when
    /// nothing changed: one walk over the active elements, no layout, no rebuild, no allocation.
    /// </summary>
    public void Refresh()
    {
        if (Transform is not UI.RectTransform root || !IsActiveAndEnabled)
        {
            // The draw list keeps its last contents here.
            return;
        }

        LayoutRoot();
        _drawList.Clear();
        Visit(root, 1f, blocksRaycasts: true, interactable: true, default, clipped: false, stencilDepth: 0);
    }

    /// <summary>Sizes the root rectangle to the window in canvas units.</summary>
    internal void LayoutRoot()
    {
        var screen = Entity.World.Screen;
        // With the default reference and Fit, a 540 × 1920 window gives min(0.5, 1) = 0.5, so the
        // root is 1080 × 3840 units.
        ScaleFactor = ScaleFor(screen.Width, screen.Height);
        RectTransform.LayoutAsRoot(new Vector2(screen.Width, screen.Height) / ScaleFactor, ScaleFactor);
    }

    private void Visit(RectTransform node, float alpha, bool blocksRaycasts, bool interactable, Rect clip, bool clipped, int stencilDepth)
    {
        var components = node.Entity.Components;
        var masks = false;
        Mask? stencilMask = null;
        // State is gathered in a first pass so that a group or mask affects the node's graphics
        // wherever it sits among the components. Nested alphas multiply (0.5 inside 0.5 gives
        // 0.25), while a flag once false stays false below.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group when group.IsActiveAndEnabled:
                    alpha *= group.Alpha;
                    blocksRaycasts &= group.BlocksRaycasts;
                    interactable &= group.Interactable;
                    break;
                case RectMask mask when mask.IsActiveAndEnabled:
                    masks = true;
                    break;
                case Mask mask when mask.IsActiveAndEnabled:
                    stencilMask = mask;
                    break;
                case Selectable selectable:
                    selectable.SetGroupsAllowInteraction(interactable);
                    break;
            }
        }

        // A stencil mask without an active graphic has no shape to write, so it neither clips nor
        // raises the depth.
        var maskGraphic = stencilMask?.Graphic is { IsActiveAndEnabled: true } shape ? shape : null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                graphic.Canvas = this;
                if (graphic.StencilDepth != stencilDepth)
                {
                    // Its material for drawing changes with the masks above it.
                    graphic.StencilDepth = stencilDepth;
                    graphic.SetVerticesDirty();
                }

                if (graphic.NeedsRebuild)
                {
                    graphic.Rebuild();
                }

                var material = graphic.MaterialForRendering;
                var pass = UiDrawPass.Graphic;
                if (ReferenceEquals(graphic, maskGraphic))
                {
                    material = StencilMaterials.ForMaskWrite(material ?? Graphic.DefaultMaterial, stencilDepth, stencilMask!.ShowMaskGraphic);
                    pass = UiDrawPass.MaskWrite;
                }

                _drawList.Add(new UiDrawItem(graphic, alpha, clip, clipped, blocksRaycasts, interactable, material, pass));
            }
        }

        // Narrowed only after the node's own graphics were added, so a mask clips its children but
        // not itself. Stencil masks narrow the rectangle too, which limits raycasts to their
        // bounds.
        if (masks || maskGraphic is not null)
        {
            var bounds = node.GetWorldBounds();
            clip = clipped ? Intersect(clip, bounds) : bounds;
            clipped = true;
        }

        var childDepth = maskGraphic is null ? stencilDepth : stencilDepth + 1;
        var parentRect = node.Rect;
        for (var i = 0; i < node.ChildCount; i++)
        {
            if (node.GetChild(i) is RectTransform child && child.Entity.ActiveInHierarchy)
            {
                // Layout comes before the visit because the child's bounds and its own children
                // depend on its rectangle.
                child.Layout(parentRect);
                Visit(child, alpha, blocksRaycasts, interactable, clip, clipped, childDepth);
            }
        }

        // The erase entry must follow all children, which test against the stencil the mask wrote.
        // It lies above them in the list, so it blocks no rays and the children stay reachable.
        if (maskGraphic is not null)
        {
            var erase = StencilMaterials.ForMaskErase(maskGraphic.MaterialForRendering ?? Graphic.DefaultMaterial, stencilDepth);
            _drawList.Add(new UiDrawItem(maskGraphic, alpha, clip, clipped, BlocksRaycasts: false, interactable, erase, UiDrawPass.MaskErase));
        }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        // Raising max to at least min makes disjoint rectangles empty, not inverted: 0..10 and
        // 20..30 give 20..20.
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }
}
