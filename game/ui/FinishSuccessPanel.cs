using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Tessaron.UI.Widgets;

/// <summary>The won-level screen: a jumping, wobbling emoji, confetti, and the done button that leads to the next level.</summary>
public class FinishSuccessPanel : EmojiLoopPanel
{
    public Button? doneButton;
    public UIParticleEffect? confettiEffect;

    public void DoneButtonClicked() => GameManager?.FullyFinishGameplay();

    protected override void Awake()
    {
        doneButton!.OnClick += DoneButtonClicked;
        base.Awake();
    }

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        confettiEffect!.Play();
    }

    protected override void OnHidePanel()
    {
        base.OnHidePanel();
        confettiEffect!.Stop();
    }

    // Up, a punch of the roll while it swells and shrinks back, then down: 2 s.
    protected override Sequence BuildEmojiSequence(Transform emoji, float startY) => Tween.Sequence()
        .Append(emoji.LocalMoveYTo(startY + 100f, 0.5f).SetEase(Ease.InOutQuad))
        .Append(emoji.PunchRotation(new Vector3(0f, 0f, 30f), 1f, 7, 1f))
        .Insert(0.5f, emoji.ScaleTo(1.3f, 0.5f))
        .Insert(1f, emoji.ScaleTo(1f, 0.5f))
        .Append(emoji.LocalMoveYTo(startY, 0.5f).SetEase(Ease.InOutQuad));
}
