using System.Numerics;

namespace Popbeam.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle by anchors (fractions
/// of the parent, min and max corner), a pivot (fraction of its own rectangle), the pivot's offset from
/// the anchor point and the size beyond the anchor span. The canvas lays it out when one of these, the
/// parent's rectangle or the parent itself changes; the result is <see cref="Rect"/> and the local position
/// (its x and y belong to the layout; rotation, scale and z stay free for tweens).
/// Add it with <c>entity.AddComponent&lt;RectTransform&gt;()</c> (it replaces the plain transform).
/// </summary>
public class RectTransform : Transform
{
    [Authored] private Vector2 _anchorMin = new(0.5f);
    [Authored] private Vector2 _anchorMax = new(0.5f);
    [Authored] private Vector2 _pivot = new(0.5f);
    [Authored] private Vector2 _anchoredPosition;
    [Authored] private Vector2 _sizeDelta = new(100f);
    private Rect _rect;
    private Rect _parentRectUsed;
    private Transform? _parentUsed;
    private bool _layoutDirty = true;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetLayoutValue(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetLayoutValue(ref _anchorMax, value);
    }

    /// <summary>The point of the rectangle that sits at the anchored position and that it scales and turns about (0..1).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => SetLayoutValue(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => SetLayoutValue(ref _anchoredPosition, value);
    }

    /// <summary>The size minus the span between the anchors (the size itself when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetLayoutValue(ref _sizeDelta, value);
    }

    /// <summary>The laid-out rectangle in local space (its origin is the pivot), as of the canvas's last refresh.</summary>
    public Rect Rect => _rect;

    /// <summary>Increases whenever <see cref="Rect"/> changes.</summary>
    public int RectVersion { get; private set; }

    /// <summary>Sets both anchors.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Stretches over the whole parent, inset by the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left * (1f - _pivot.X)) - (right * _pivot.X), (bottom * (1f - _pivot.Y)) - (top * _pivot.Y));
    }

    /// <summary>Writes the four corners in world (for a canvas: screen) space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(corners.Length, 4, nameof(corners));
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(_rect.XMin, _rect.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(_rect.XMin, _rect.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(_rect.XMax, _rect.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(_rect.XMax, _rect.YMin, 0f), m);
    }

    /// <summary>The axis-aligned screen rectangle around the world corners.</summary>
    public Rect GetWorldBounds()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        GetWorldCorners(corners);
        var min = new Vector2(corners[0].X, corners[0].Y);
        var max = min;
        for (var i = 1; i < 4; i++)
        {
            var p = new Vector2(corners[i].X, corners[i].Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// Lays this element and its ancestors out now, so <see cref="Rect"/> and the local position are right before
    /// the canvas's next refresh (for code that reads them while a scene is being built). Cheap when nothing changed.
    /// </summary>
    public void ForceLayout()
    {
        if (Parent is RectTransform parent)
        {
            parent.ForceLayout();
            Layout(parent.Rect);
        }
        else if (Entity.GetComponent<Canvas>() is { } canvas)
        {
            canvas.LayoutRoot();
        }
    }

    /// <summary>Lays this element out inside <paramref name="parentRect"/> when anything it depends on changed; true when its rectangle changed.</summary>
    internal bool Layout(Rect parentRect)
    {
        if (!_layoutDirty && parentRect == _parentRectUsed && ReferenceEquals(Parent, _parentUsed))
        {
            return false;
        }

        var anchorLow = parentRect.Min + (parentRect.Size * _anchorMin);
        var anchorHigh = parentRect.Min + (parentRect.Size * _anchorMax);
        var span = anchorHigh - anchorLow;
        var size = span + _sizeDelta;
        var position = anchorLow + (span * _pivot) + _anchoredPosition;
        var local = LocalPosition;
        if (local.X != position.X || local.Y != position.Y)
        {
            LocalPosition = new Vector3(position, local.Z);
        }

        _parentRectUsed = parentRect;
        _parentUsed = Parent;
        _layoutDirty = false;
        return SetRect(new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y));
    }

    /// <summary>Places a canvas root: origin at the screen's lower-left, <paramref name="size"/> canvas units scaled by <paramref name="scale"/>.</summary>
    internal bool LayoutAsRoot(Vector2 size, float scale)
    {
        if (LocalPosition != Vector3.Zero)
        {
            LocalPosition = Vector3.Zero;
        }

        var scale3 = new Vector3(scale, scale, 1f);
        if (LocalScale != scale3)
        {
            LocalScale = scale3;
        }

        _pivot = Vector2.Zero;
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = size;
        _layoutDirty = false;
        return SetRect(new Rect(0f, 0f, size.X, size.Y));
    }

    private bool SetRect(Rect rect)
    {
        if (rect == _rect)
        {
            return false;
        }

        _rect = rect;
        RectVersion++;
        var components = Entity.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic)
            {
                graphic.SetVerticesDirty();
            }
        }

        return true;
    }

    private void SetLayoutValue(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            _layoutDirty = true;
        }
    }
}
