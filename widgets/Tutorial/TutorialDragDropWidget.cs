using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>Shows a drag and drop: the finger presses at the origin, carries to <see cref="dropTarget"/> and lets go.</summary>
public class TutorialDragDropWidget : TutorialSequenceWidget
{
    /// <summary>Where the finger carries to (its local position, in the hand's parent).</summary>
    public RectTransform dropTarget = null!;
    public float pauseTime = 0.5f;
    public float tapAnimationTime = 0.25f;
    public float moveAnimationTime = 1.5f;

    protected override void ResetPictures() => ResetToOrigin(handAlpha: 0f, ringAlpha: 0f);

    protected override void Build(Sequence sequence)
    {
        // Read while the scene may still be building: lay the target out first.
        dropTarget.ForceLayout();
        var p = pauseTime;
        var t = tapAnimationTime;
        sequence.Append(Alpha(handImage, 1f, 0f)).Join(Alpha(tapImage!, 0f, 0f)).Join(Scale(tapImage!, 1f, 0f))
            .AppendInterval(0.35f * p)
            .Append(Scale(handImage, 0.8f, t))
            .Join(Alpha(tapImage!, 1f, t).SetEase(Ease.InCubic))
            .AppendInterval(0.15f * p)
            .Append(Move(handImage, dropTarget.LocalPosition, moveAnimationTime).SetEase(Ease.OutSine))
            .AppendInterval(0.15f * p)
            .Append(Scale(handImage, 1f, t))
            .Join(Alpha(tapImage!, 0f, t).SetEase(Ease.InCubic))
            .AppendInterval(0.35f * p);
    }
}
