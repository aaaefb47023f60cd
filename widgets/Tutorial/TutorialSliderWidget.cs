using System.Numerics;
using Popbeam.Engine;

namespace Tessaron.UI.Widgets;

/// <summary>Shows a slide: the finger presses and slides back and forth along <see cref="slideAngle"/> through the origin.</summary>
public class TutorialSliderWidget : TutorialSequenceWidget
{
    /// <summary>Degrees from the +x axis towards +y.</summary>
    public float slideAngle;

    /// <summary>The distance between the two ends, in local UI units.</summary>
    public float slideDistance = 400f;
    public float pauseTime = 1f;
    public float tapAnimationTime = 0.25f;
    public float slideAnimationTime = 2f;

    protected override void ResetPictures() => ResetToOrigin(handAlpha: null, ringAlpha: 0f);

    protected override void Build(Sequence sequence)
    {
        var a = slideAngle * 0.017453292f;
        var z = handImage.Transform.LocalPosition.Z;
        var half = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (slideDistance * 0.5f);
        var s = slideAnimationTime;
        var rest = s * 0.1f;
        var quarter = (s - rest) * 0.25f;
        sequence.Append(Alpha(tapImage!, 0f, 0f)).Join(Scale(tapImage!, 1f, 0f))
            .AppendInterval(pauseTime)
            .Append(Scale(handImage, 0.8f, tapAnimationTime))
            .Join(Alpha(tapImage!, 1f, tapAnimationTime).SetEase(Ease.InCubic))
            .Append(Move(handImage, new Vector3(-half, z), quarter).SetEase(Ease.OutSine))
            .Append(Move(handImage, new Vector3(half, z), 2f * quarter).SetEase(Ease.InOutSine))
            .Append(Move(handImage, Vector3.Zero, quarter).SetEase(Ease.InSine))
            .AppendInterval(rest)
            .Append(Scale(handImage, 1f, tapAnimationTime))
            .Join(Alpha(tapImage!, 0f, tapAnimationTime).SetEase(Ease.InCubic));
    }
}
