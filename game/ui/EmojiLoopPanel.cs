using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

/// <summary>
/// A finish panel with an emoji that loops an animation while the panel is shown: every show builds a
/// fresh sequence from the emoji's rest position, every hide kills it and puts the emoji back at rest.
/// </summary>
public abstract class EmojiLoopPanel : UIPanel
{
    public Image? emojiImage;

    private Sequence? _emojiSequence;
    private Vector3 _emojiStartPos;
    private bool _emojiStartCaptured;

    /// <summary>The running loop, or null while the panel is hidden.</summary>
    public Sequence? EmojiSequence => _emojiSequence;

    /// <summary>The emoji's authored local position, where every loop starts and every hide returns it.</summary>
    public Vector3 EmojiStartPosition => _emojiStartPos;

    protected override void Awake() => CaptureEmojiStart();

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        _emojiSequence = BuildEmojiSequence(emojiImage!.Transform, _emojiStartPos.Y);
        _emojiSequence.SetLoops(-1, LoopType.Restart).SetLink(Entity).Play();
    }

    protected override void OnHidePanel()
    {
        base.OnHidePanel();

        // The UI manager hides every panel on its own creation, which may come before this one's.
        CaptureEmojiStart();
        if (_emojiSequence is not null)
        {
            _emojiSequence.Kill(complete: false);
            _emojiSequence = null;
        }

        var emoji = emojiImage!.Transform;
        emoji.LocalPosition = _emojiStartPos;
        emoji.LocalRotation = Quaternion.Identity;
        emoji.LocalScale = Vector3.One;
    }

    /// <summary>One loop of the emoji's animation, starting and ending at rest height <paramref name="startY"/>.</summary>
    protected abstract Sequence BuildEmojiSequence(Transform emoji, float startY);

    private void CaptureEmojiStart()
    {
        if (!_emojiStartCaptured)
        {
            _emojiStartCaptured = true;
            _emojiStartPos = emojiImage!.Transform.LocalPosition;
        }
    }
}
