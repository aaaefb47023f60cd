using System.Numerics;

namespace Popbeam.Engine.UI;

/// <summary>
/// A screen-space UI root: its rectangle is the window, measured in canvas units of a reference resolution
/// (1080 × 1920 portrait by default) scaled to the window. Belongs on a root entity. Canvases draw in
/// ascending <see cref="SortingOrder"/> (creation order among equals) and take rays in the opposite order;
/// inside a canvas, graphics draw depth first in sibling order, so later siblings are on top.
/// <para>Each <see cref="Refresh"/> (in LateUpdate, and from the renderer before drawing) walks the
/// active tree: lays out what changed, rebuilds the vertices of changed graphics, and rebuilds the draw list.</para>
/// </summary>
public sealed partial class Canvas : Component
{
    private static readonly List<Canvas> _enabled = [];

    [Authored] private Vector2 _referenceResolution = new(1080f, 1920f);
    [Authored] private CanvasScaleMode _scaleMode = CanvasScaleMode.Fit;
    [Authored] private float _match;
    [Authored] private int _sortingOrder;

    /// <summary>Enabled canvases of every world, in drawing order; filter by <see cref="Component.Entity"/>'s world.</summary>
    public static IReadOnlyList<Canvas> ActiveCanvases => _enabled;

    /// <summary>The layout size the UI is designed at, in canvas units.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value.X, nameof(value));
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value.Y, nameof(value));
            _referenceResolution = value;
        }
    }

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set => _scaleMode = value;
    }

    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height.</summary>
    public float Match
    {
        get => _match;
        set => _match = MathX.Clamp01(value);
    }

    /// <summary>Higher orders draw later (on top) and are hit first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value)
            {
                return;
            }

            _sortingOrder = value;
            if (_enabled.Remove(this))
            {
                Insert(this);
            }
        }
    }

    /// <summary>Screen pixels per canvas unit, as of the last refresh.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The root rectangle (the canvas's own rect transform).</summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Screen pixels per canvas unit for a window of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        var wide = screenWidth / _referenceResolution.X;
        var tall = screenHeight / _referenceResolution.Y;
        return _scaleMode switch
        {
            CanvasScaleMode.Fill => MathF.Max(wide, tall),
            CanvasScaleMode.MatchWidthOrHeight => MathF.Exp(float.Lerp(MathF.Log(wide), MathF.Log(tall), _match)),
            _ => MathF.Min(wide, tall),
        };
    }

    protected override void Awake()
    {
        if (Transform is not UI.RectTransform)
        {
            Entity.AddComponent<RectTransform>();
        }
    }

    protected override void OnEnable()
    {
        // A parent at the identity pose (a holder such as a controller's entity) leaves the UI where it belongs.
        if (Transform.Parent is { } parent && !parent.LocalToWorldMatrix.IsIdentity)
        {
            Log.Warning($"Canvas on '{Entity.Name}' has a parent: a canvas belongs on a root entity, or its parent's pose moves the UI off the screen.");
        }

        Insert(this);
    }

    protected override void OnDisable() => _enabled.Remove(this);

    protected override void LateUpdate() => Refresh();

    private static void Insert(Canvas canvas)
    {
        var index = _enabled.Count;
        while (index > 0 && _enabled[index - 1]._sortingOrder > canvas._sortingOrder)
        {
            index--;
        }

        _enabled.Insert(index, canvas);
    }
}
