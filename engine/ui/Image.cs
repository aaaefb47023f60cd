using System.Numerics;

namespace Popbeam.Engine.UI;

/// <summary>A sprite or a plain colour over the rectangle: simple, sliced (9-slice) or filled.</summary>
public partial class Image : Graphic
{
    [Authored] private Sprite? _sprite;
    [Authored] private ImageType _type;
    [Authored] private bool _preserveAspect;
    [Authored] private bool _fillCenter = true;
    [Authored] private float _pixelsPerUnitMultiplier = 1f;
    [Authored] private FillMethod _fillMethod = FillMethod.Radial360;
    [Authored] private FillOrigin _fillOrigin = FillOrigin.Bottom;
    [Authored] private float _fillAmount = 1f;
    [Authored] private bool _fillClockwise = true;

    /// <summary>What to draw; null draws the plain colour.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => Set(ref _sprite, value);
    }

    public ImageType Type
    {
        get => _type;
        set => Set(ref _type, value);
    }

    /// <summary>Simple and filled images keep the sprite's aspect, centred in the rectangle.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => Set(ref _preserveAspect, value);
    }

    /// <summary>Whether a sliced image draws its centre.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => Set(ref _fillCenter, value);
    }

    /// <summary>Scales a sliced image's borders down (above 1) or up (below 1).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set => Set(ref _pixelsPerUnitMultiplier, MathF.Max(0.01f, value));
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => Set(ref _fillMethod, value);
    }

    public FillOrigin FillOrigin
    {
        get => _fillOrigin;
        set => Set(ref _fillOrigin, value);
    }

    /// <summary>0..1: how much of a filled image shows.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => Set(ref _fillAmount, MathX.Clamp01(value));
    }

    /// <summary>The direction of a radial fill.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => Set(ref _fillClockwise, value);
    }

    public override Texture2D? MainTexture => _sprite?.Texture;

    /// <summary>Canvas units per sprite pixel.</summary>
    public float UnitsPerPixel => Sprite.ReferencePixelsPerUnit / ((_sprite?.PixelsPerUnit ?? Sprite.ReferencePixelsPerUnit) * _pixelsPerUnitMultiplier);

    /// <summary>Sizes the rectangle to the sprite's pixels (at its pixels per unit); nothing without a sprite.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null)
        {
            return;
        }

        var rt = RectTransform;
        var size = _sprite.Rect.Size * (Sprite.ReferencePixelsPerUnit / _sprite.PixelsPerUnit);
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = size;
    }

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        var rect = RectTransform.Rect;
        var uv = _sprite?.UvRect ?? new Rect(0f, 0f, 1f, 1f);
        var color = Color.ToColor32();
        switch (_type)
        {
            case ImageType.Sliced when _sprite is { HasBorder: true }:
                AddSliced(mesh, rect, _sprite, color);
                break;
            case ImageType.Filled when _sprite is { HasBorder: true } && _fillMethod != FillMethod.Radial360:
                AddSliced(mesh, rect, _sprite, color);
                CutSliced(mesh);
                break;
            case ImageType.Filled:
                AddFilled(mesh, Fitted(rect), uv, color);
                break;
            default:
                var fitted = Fitted(rect);
                mesh.AddQuad(fitted.Min, fitted.Max, uv.Min, uv.Max, color);
                break;
        }
    }

    /// <summary>The rectangle, shrunk to the sprite's aspect and centred when aspect is preserved.</summary>
    private Rect Fitted(Rect rect)
    {
        if (!_preserveAspect || _sprite is null || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        var aspect = _sprite.Rect.Width / _sprite.Rect.Height;
        var size = rect.Width / rect.Height > aspect ? new Vector2(rect.Height * aspect, rect.Height) : new Vector2(rect.Width, rect.Width / aspect);
        var min = rect.Center - (size * 0.5f);
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }
}
