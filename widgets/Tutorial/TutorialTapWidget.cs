/*
 * Builds a tap as a pause and two equal halves: the hand shrinks to 0.8, then returns to full size
 * while the ring fades.
 */
using Popbeam.Engine;

namespace Tessaron.UI.Widgets;

/// <summary>Shows a tap: the finger presses, then lifts while the ring flashes and expands.</summary>
public class TutorialTapWidget : TutorialSequenceWidget
{
    public float pauseTime = 1.5f;
    public float animationTime = 0.5f;

    protected override void ResetPictures() => ResetScales();

    protected override void Build(Sequence sequence)
    {
        // With the defaults each half is 0.25, so one pass lasts 1.5 + 0.5 = 2.
        var half = animationTime / 2f;
        sequence.Append(Alpha(tapImage!, 0f, 0f)).Join(Scale(tapImage!, 1f, 0f))
            .AppendInterval(pauseTime)
            .Append(Scale(handImage, 0.8f, half))
            .Append(Alpha(tapImage!, 1f, 0f))
            .Join(Alpha(tapImage!, 0f, half).SetEase(Ease.InCubic))
            .Join(Scale(tapImage!, 2f, half))
            .Join(Scale(handImage, 1f, half));
    }
}
