/*
 * Supplies the starting look and the steps of one loop, which the base class plays on enable and
 * repeats until disable.
 */
using Popbeam.Engine;

namespace Tessaron.UI.Widgets;

/// <summary>Shows a press held down: while the finger holds, the ring blinks twice and grows twice.</summary>
public class TutorialHoldWidget : TutorialSequenceWidget
{
    public float pauseTime = 1.5f;
    public float tapAnimationTime = 0.25f;
    public float holdAnimationTime = 2f;

    protected override void ResetPictures() => ResetScales();

    protected override void Build(Sequence sequence)
    {
        var h = holdAnimationTime;
        // Joined tweens start together with the press, so the hold time includes it: at 2 s, four
        // 0.5 s fades, ending transparent, span two 1 s growths before the finger lifts.
        sequence.Append(Alpha(tapImage!, 0f, 0f))
            .Append(Scale(tapImage!, 0.75f, 0f))
            .AppendInterval(pauseTime)
            .Append(Scale(handImage, 0.8f, tapAnimationTime))
            .Join(Alpha(tapImage!, 1f, h * 0.25f).SetEase(Ease.InSine).SetLoops(4, LoopType.Yoyo))
            .Join(Scale(tapImage!, 1.25f, h * 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Restart))
            .Append(Scale(handImage, 1f, tapAnimationTime));
    }
}
