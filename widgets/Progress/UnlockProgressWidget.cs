using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>
/// Reveals a picture as it fills: the fill is the "_Progress" property of a private copy of
/// <see cref="fillImage"/>'s material, whose shader also reads "_SpriteRect", the picture's place in its
/// texture atlas, to map the picture to 0 … 1.
/// </summary>
public class UnlockProgressWidget : TimedFillWidget
{
    public const string ProgressProperty = "_Progress";
    public const string SpriteRectProperty = "_SpriteRect";

    public Image fillImage = null!;

    private Material? _fillImageMaterial;

    /// <summary>The fill image's private material, made (and given to the image) on first use.</summary>
    public Material FillImageMaterial
    {
        get
        {
            if (_fillImageMaterial is null)
            {
                _fillImageMaterial = new Material(fillImage.Material ?? Graphic.DefaultMaterial);
                fillImage.Material = _fillImageMaterial;
                WriteSpriteRect(fillImage.Sprite);
            }

            return _fillImageMaterial;
        }
    }

    public override float FillAmount => FillImageMaterial.GetFloat(ProgressProperty);

    /// <summary>Shows another picture and tells the material where it lies in its texture.</summary>
    public void SetSprite(Sprite? sprite)
    {
        fillImage.Sprite = sprite;
        WriteSpriteRect(sprite);
    }

    protected override void StoreFill(float fillAmount) => FillImageMaterial.SetFloat(ProgressProperty, fillAmount);

    private void WriteSpriteRect(Sprite? sprite)
    {
        if (sprite is null)
        {
            return;
        }

        var rect = sprite.Rect;
        var size = new Vector2(sprite.Texture.Width, sprite.Texture.Height);
        FillImageMaterial.SetVector(SpriteRectProperty, new Vector4(rect.XMin / size.X, rect.YMin / size.Y, rect.XMax / size.X, rect.YMax / size.Y));
    }
}
