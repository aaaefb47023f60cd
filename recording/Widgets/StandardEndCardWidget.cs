/*
 * Runs an end card in two steps: OnInitialize copies the look from the settings onto the parts,
 * and OnPlay reveals the group and starts the animations. The icon and the button get separate
 * sequences that start together and are timed by their intervals. Any part left unset is skipped
 * without affecting the others.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.Creative.VideoRecording;

/// <summary>
/// The standard end card: a tinted, blurred backdrop, the game's icon that pops up and rises, and a
/// "play now" button that grows in and then pulses.
/// </summary>
public sealed class StandardEndCardWidget : EndCardWidgetBase
{
    public Image? backgroundImage;
    public RawImage? gameIconImage;
    public Image? playNowButtonImage;
    public Text? playNowButtonText;

    protected override void OnInitialize()
    {
        if (backgroundImage is not null)
        {
            // A new material is built from the current one, or from the default, so the colour and
            // blur are set on this instance and not on its source.
            var material = new Material(backgroundImage.Material ?? Graphic.DefaultMaterial);
            material.SetColor("_Color", Settings.endCardBackgroundColor);
            material.SetFloat("_Radius", Settings.endCardBackgroundBlur);
            backgroundImage.Material = material;
        }

        if (gameIconImage is not null)
        {
            gameIconImage.Texture = GameIcon;
        }

        if (playNowButtonImage is not null)
        {
            playNowButtonImage.Color = Settings.endCardPlayButtonColor;
        }

        if (playNowButtonText is not null)
        {
            playNowButtonText.Value = Settings.endCardPlayButtonText;
        }
    }

    protected override void OnPlay()
    {
        GroupFader.Alpha = 1f;
        var tiny = new Vector3(0.001f);
        if (gameIconImage is not null)
        {
            var icon = gameIconImage.Transform;
            icon.LocalScale = tiny;
            // The target is fixed before the sequence runs: an icon at y 100 ends at 300.
            var risen = icon.LocalPosition.Y + 200f;
            Tween.Sequence()
                .Append(icon.ScaleTo(1.25f, 0.5f).SetEase(Ease.InOutQuad))
                .Append(icon.ScaleTo(1f, 0.3f).SetEase(Ease.OutQuad))
                .AppendInterval(0.15f)
                .Append(icon.LocalMoveYTo(risen, 0.3f))
                .SetLink(Entity);
        }

        if (playNowButtonImage is not null)
        {
            var button = playNowButtonImage.Transform;
            button.LocalScale = tiny;
            // The button waits 1.1 s, just after the icon starts rising at 0.95 s, and is full
            // size at 1.4 s. The endless pulse starts from the completion callback at 1.5 s and
            // needs its own link to the entity.
            Tween.Sequence()
                .AppendInterval(1.1f)
                .Append(button.ScaleTo(1f, 0.3f).SetEase(Ease.OutQuad))
                .AppendInterval(0.1f)
                .OnComplete(() => button.ScaleTo(1.2f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetLink(Entity))
                .SetLink(Entity);
        }
    }
}
