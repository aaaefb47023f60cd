using Popbeam.Engine;
using Popbeam.Engine.UI;

/// <summary>The lost-level screen: a slowly bobbing emoji and the retry button that prepares the same level again.</summary>
public class FinishFailPanel : EmojiLoopPanel
{
    public Button? retryButton;

    public void RetryButtonClicked() => GameManager?.RetryGameplay();

    protected override void Awake()
    {
        retryButton!.OnClick += RetryButtonClicked;
        base.Awake();
    }

    protected override Sequence BuildEmojiSequence(Transform emoji, float startY) => Tween.Sequence()
        .Append(emoji.LocalMoveYTo(startY + 100f, 1.5f).SetEase(Ease.InOutQuad))
        .Append(emoji.LocalMoveYTo(startY, 1.5f).SetEase(Ease.InOutQuad));
}
