/*
 * Checks that instantiating a detached toggle template gives an independent, working control. The
 * template is built by hand outside the canvas, copied under it and stepped once. The copy is then
 * compared for layout and look, and clicked to see which of the two toggles reacts.
 */
using System.Numerics;
using Popbeam.Engine.UI;

namespace Popbeam.Engine.Tests.UI;

[Collection("World")]
public sealed class UiTemplateTests
{
    [Fact]
    public void A_copied_toggle_keeps_its_layout_and_look_and_drives_its_own_check_mark()
    {
        using var ui = new UiScene(1080, 1920);
        var template = Entity.CreateDetached("ToggleTemplate");
        var rect = template.AddComponent<RectTransform>();
        // Anchors and pivot all at one tie the rectangle's top right corner to the canvas's, and
        // the position then pulls it in by 20 each way.
        rect.SetAnchors(Vector2.One, Vector2.One);
        rect.Pivot = Vector2.One;
        rect.AnchoredPosition = new Vector2(-20f, -20f);
        rect.SizeDelta = new Vector2(120f, 120f);
        var box = template.AddComponent<Image>();
        box.Sprite = UiSprites.RoundedRect;
        box.Type = ImageType.Sliced;
        box.Color = Color.FromHex("#5B8CFF");
        var toggle = template.AddComponent<Toggle>();
        var checkEntity = template.CreateChild("Check");
        checkEntity.AddComponent<RectTransform>().SizeDelta = new Vector2(90f, 90f);
        toggle.Checkmark = checkEntity.AddComponent<Image>();

        var copy = Entity.Instantiate(template, ui.Canvas.Transform);
        ui.Test.Step();

        var copiedToggle = copy.GetComponent<Toggle>()!;
        var copiedCheck = copy.Transform.GetChild(0).Entity.GetComponent<Image>()!;
        // The reference to the child must be redirected to the copied child; otherwise the copy
        // would show and hide the template's mark.
        Assert.Same(copiedCheck, copiedToggle.Checkmark);
        // The right edge is 1080 - 20 = 1060 and the width 120, so the left edge is 940, which is
        // 1080 - 140. The bottom edge follows the same way from 1920.
        Assert.Equal(new Rect(1080f - 140f, 1920f - 140f, 120f, 120f), ((RectTransform)copy.Transform).GetWorldBounds());
        Assert.Equal(ImageType.Sliced, copy.GetComponent<Image>()!.Type);
        Assert.Equal(Color.FromHex("#5B8CFF"), copy.GetComponent<Image>()!.Color);

        ui.Click(UiScene.ScreenCenter(copiedToggle));
        Assert.True(copiedToggle.IsOn);
        Assert.True(copiedCheck.Enabled, "the copy's check mark follows the copy");
        // The click must leave the template off, as later copies start from its state.
        Assert.False(toggle.IsOn);
    }
}
