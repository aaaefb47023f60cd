/*
 * Plays a press followed by a fading move as one tween sequence; ResetPictures has to run before
 * Build, which reuses the hand depth stored there.
 */
using System.Numerics;
using Popbeam.Engine;

namespace Tessaron.UI.Widgets;

/// <summary>Shows a swipe: the finger presses and flies off along <see cref="swipeAngle"/>, fading out.</summary>
public class TutorialSwipeWidget : TutorialSequenceWidget
{
    /// <summary>Degrees from the +x axis towards +y.</summary>
    public float swipeAngle;

    /// <summary>Local UI units.</summary>
    public float swipeDistance = 400f;
    public float pauseTime = 0.5f;
    public float tapAnimationTime = 0.25f;
    public float swipeAnimationTime = 0.75f;

    private float _handZ;

    protected override void ResetPictures()
    {
        _handZ = handImage.Transform.LocalPosition.Z;
        ResetToOrigin(handAlpha: 0f, ringAlpha: 0f);
    }

    protected override void Build(Sequence sequence)
    {
        var a = swipeAngle * 0.017453292f;
        // At 90 degrees and the default distance this is about (0, 400); the stored z keeps the
        // move from changing the hand's depth.
        var end = new Vector3(swipeDistance * MathF.Cos(a), swipeDistance * MathF.Sin(a), _handZ);
        // The zero-length tweens show the hand and hide the ring before the pause. Joined tweens
        // overlap the appended one, so the defaults total 0.5 + 0.25 + 0.75 = 1.5.
        sequence.Append(Alpha(handImage, 1f, 0f)).Join(Alpha(tapImage!, 0f, 0f)).Join(Scale(tapImage!, 1f, 0f))
            .AppendInterval(pauseTime)
            .Append(Scale(handImage, 0.8f, tapAnimationTime))
            .Join(Alpha(tapImage!, 1f, tapAnimationTime).SetEase(Ease.InCubic))
            .Append(Move(handImage, end, swipeAnimationTime))
            .Join(Alpha(handImage, 0f, swipeAnimationTime).SetEase(Ease.InQuad))
            .Join(Alpha(tapImage!, 0f, swipeAnimationTime).SetEase(Ease.InQuad));
    }
}
