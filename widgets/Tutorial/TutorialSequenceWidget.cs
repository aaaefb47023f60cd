using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>
/// A tutorial animated by one tween sequence, built when the widget is enabled and looped forever (each loop
/// starts over from the sequence's start values), and killed when it is disabled.
/// </summary>
public abstract class TutorialSequenceWidget : TutorialWidget
{
    private Sequence? _tutorialSequence;

    /// <summary>The running sequence, or null while the widget is disabled.</summary>
    public Sequence? TutorialSequence => _tutorialSequence;

    /// <summary>Puts the pictures where the sequence starts from.</summary>
    protected abstract void ResetPictures();

    /// <summary>Adds the steps of one loop.</summary>
    protected abstract void Build(Sequence sequence);

    protected override void OnEnable()
    {
        ResetPictures();
        _tutorialSequence = Tween.Sequence();
        Build(_tutorialSequence);
        _tutorialSequence.SetLoops(-1, LoopType.Restart).SetLink(Entity);
    }

    protected override void OnDisable()
    {
        _tutorialSequence?.Kill();
        _tutorialSequence = null;
    }

    /// <summary>Hand and ring at the widget's origin, at scale 1, each with the given alpha (null keeps it).</summary>
    protected void ResetToOrigin(float? handAlpha, float ringAlpha)
    {
        foreach (var image in new[] { handImage, tapImage! })
        {
            image.Transform.LocalPosition = Vector3.Zero;
            image.Transform.LocalScale = Vector3.One;
        }

        if (handAlpha is { } alpha)
        {
            handImage.Color = handImage.Color with { A = alpha };
        }

        tapImage!.Color = tapImage.Color with { A = ringAlpha };
    }

    /// <summary>Hand and ring at scale 1 where they are, the ring transparent.</summary>
    protected void ResetScales()
    {
        handImage.Transform.LocalScale = Vector3.One;
        tapImage!.Transform.LocalScale = Vector3.One;
        tapImage.Color = tapImage.Color with { A = 0f };
    }

    protected static Tween Alpha(Image image, float alpha, float duration) => Utilities.DOColorAlpha(image, alpha, duration);

    protected static Tween Scale(Image image, float scale, float duration) => image.Transform.ScaleTo(scale, duration);

    protected static Tween Move(Image image, Vector3 to, float duration) => image.Transform.LocalMoveTo(to, duration);
}
