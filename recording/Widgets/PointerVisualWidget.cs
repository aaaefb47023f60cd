/*
 * Sizes and moves the pointer's image and animates its scale. At most one click tween is tracked
 * in _clickSequence, and each press or release replaces it.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.Creative.VideoRecording;

/// <summary>One hand picture of the pointer: sized, placed under the finger and scaled on press and release.</summary>
public sealed class PointerVisualWidget : Component
{
    public const float ClickScaleAmount = 0.75f;
    public const float ClickScaleDuration = 0.1f;

    public Image? pointerImage;

    private ClickStyle _clickStyle;
    private Tween? _clickSequence;

    public void SetClickStyle(ClickStyle style) => _clickStyle = style;

    /// <summary><paramref name="size"/> pixels high with the picture's own aspect ratio.</summary>
    public void SetSize(int size)
    {
        if (pointerImage is null)
        {
            return;
        }

        // Restores the picture's own size first, so the ratio below comes from the picture and not
        // from the template's layout.
        pointerImage.SetNativeSize();
        var native = pointerImage.RectTransform.SizeDelta;
        // Guards the division. A 300 by 400 picture at size 256 becomes 192 by 256.
        if (native.Y > 0f)
        {
            pointerImage.RectTransform.SizeDelta = new Vector2(native.X / native.Y * size, size);
        }
    }

    public void SetPosition(Vector2 screenSpacePos)
    {
        // The point is converted into the parent's space, where the image is placed. If there is
        // no such parent or the conversion fails, the image stays where it was.
        if (pointerImage?.Transform.Parent is RectTransform parent
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screenSpacePos, out var local))
        {
            pointerImage.RectTransform.AnchoredPosition = local;
        }
    }

    public void SetPointerDown() => ScaleTo(ClickScaleAmount);

    public void SetPointerUp() => ScaleTo(1f);

    private void ScaleTo(float scale)
    {
        // Stops the running tween first, so a release during the 0.1 second shrink does not
        // compete with it for the scale.
        _clickSequence?.Kill();
        _clickSequence = null;
        if (_clickStyle != ClickStyle.Scale || pointerImage is null)
        {
            return;
        }

        var tween = pointerImage.Transform.ScaleTo(scale, ClickScaleDuration).SetLink(Entity);
        tween.OnComplete(() =>
        {
            // A completion clears the field only if its own tween is still the current one, so it
            // cannot drop a newer tween that must remain killable.
            if (ReferenceEquals(_clickSequence, tween))
            {
                _clickSequence = null;
            }
        });
        _clickSequence = tween;
    }
}
