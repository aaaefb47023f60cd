/*
 * Tests two button widgets: a decline button that waits, fades in and only then accepts presses,
 * and an upgrade button that shows a title, a price and two icons. The decline tests get an
 * inactive entity from Decline and activate it themselves, which sets the moment the delay starts.
 * They then step the scene's clock and read alpha and interactability from the CanvasGroup.
 */
using System.Numerics;
using Popbeam.Engine.UI;
using Popbeam.Widgets.Tests.Fixtures;
using Tessaron.UI.Widgets;

namespace Popbeam.Widgets.Tests.Buttons;

[Collection("World")]
public sealed class NoThanksAndUpgradeTests
{
    [Fact]
    public void The_decline_button_is_hidden_for_its_delay_fades_in_and_is_pressable_only_when_fully_shown()
    {
        using var scene = new WidgetScene();
        var (entity, group, _) = Decline(scene, delay: 1f, duration: 1f);
        // Activating at 10 s rather than 0 proves that the delay counts from the moment of
        // enabling and not from the start of the world.
        scene.StepUntil(10f);
        entity.SetActive(true);

        // The delay runs from 10 to 11 s and the fade from 11 to 12 s, so 11.5 s gives alpha 0.5.
        // At 11.9375 s the button is nearly opaque but must still refuse presses.
        var expected = new (float At, float Alpha, bool Interactable)[]
        {
            (10.5f, 0f, false), (11f, 0f, false), (11.5f, 0.5f, false), (11.9375f, 0.9375f, false), (12f, 1f, true), (13f, 1f, true),
        };
        foreach (var (at, alpha, interactable) in expected)
        {
            scene.StepUntil(at);
            Near.Equal(alpha, group.Alpha, 1e-4f, $"alpha at {at} s");
            Assert.True(interactable == group.Interactable, $"at {at} s the button must {(interactable ? "" : "not ")}be pressable");
        }
    }

    [Theory]
    [InlineData(1f, 0f, false)]
    [InlineData(0f, 1f, true)]
    public void Created_with_a_fade_the_button_starts_hidden_and_without_one_it_starts_shown(float duration, float alpha, bool interactable)
    {
        using var scene = new WidgetScene();
        var (entity, group, _) = Decline(scene, delay: 0f, duration: duration, playWhenEnabled: false);
        entity.SetActive(true);
        // With playWhenEnabled off no fade may start by itself, so even after 40 frames the button
        // is still in the state it was created in.
        scene.Step(40);

        Assert.Equal((alpha, interactable), (group.Alpha, group.Interactable));
    }

    [Fact]
    public void A_fade_without_a_duration_shows_the_button_at_the_end_of_the_delay()
    {
        using var scene = new WidgetScene();
        var (entity, group, button) = Decline(scene, delay: 0.5f, duration: 0f);
        entity.SetActive(true);
        scene.StepUntil(0.25f);
        Assert.Equal(0f, group.Alpha);

        // This is just past the 0.5 s delay. With a duration of zero there is no fraction of a
        // fade to compute, so alpha must go straight from 0 to 1.
        scene.StepUntil(0.625f);

        Assert.Equal((1f, true), (group.Alpha, group.Interactable));
        Assert.False(button.isFadeInAnimationActive);
    }

    [Fact]
    public void The_upgrade_button_shows_its_price_plainly_and_swaps_both_icons_with_its_state()
    {
        using var scene = new WidgetScene();
        var entity = scene.Node("Upgrade");
        // The entity stays inactive while the references are filled in, so the widget is first
        // enabled with its texts, images and sprites in place.
        entity.SetActive(false);
        var upgrade = entity.AddComponent<UpgradeButton>();
        // Going through the image's Entity puts the button on the same entity, with the image
        // added first.
        upgrade.button = entity.AddComponent<Image>().Entity.AddComponent<Popbeam.Engine.UI.Button>();
        upgrade.titleText = scene.Add<Text>("Title", Vector2.Zero, new Vector2(100f), entity);
        upgrade.currencyText = scene.Add<Text>("Price", Vector2.Zero, new Vector2(100f), entity);
        var (icon, coin, iconOff, coinOff) = (Pictures.Make("Icon"), Pictures.Make("Coin"), Pictures.Make("IconOff"), Pictures.Make("CoinOff"));
        upgrade.upgradeIconImage = scene.Add<Image>("Icon", Vector2.Zero, new Vector2(100f), entity);
        upgrade.upgradeIconImage.Sprite = icon;
        upgrade.currencyIconImage = scene.Add<Image>("Coin", Vector2.Zero, new Vector2(100f), entity);
        upgrade.currencyIconImage.Sprite = coin;
        upgrade.upgradeIconDisabledSprite = iconOff;
        upgrade.currencyIconDisabledSprite = coinOff;
        entity.SetActive(true);

        upgrade.SetCurrency(1500);
        upgrade.SetTitleText("Speed");
        // The price is the bare number, with no thousands separator and no short form such as
        // 1.5K.
        Assert.Equal(("1500", "Speed", true), (upgrade.currencyText.Value, upgrade.titleText.Value, upgrade.IsEnabled));

        upgrade.SetEnabled(false);
        Assert.Equal((false, false), (upgrade.IsEnabled, upgrade.button.Interactable));
        Assert.Equal((iconOff, coinOff), (upgrade.upgradeIconImage.Sprite, upgrade.currencyIconImage.Sprite));

        upgrade.SetEnabled(true);
        // The test hands over the normal icons only as the images' first sprites, so the widget
        // must have kept them to bring them back.
        Assert.Equal((icon, coin), (upgrade.upgradeIconImage.Sprite, upgrade.currencyIconImage.Sprite));
        Assert.True(upgrade.button.Interactable);
    }

    /// <summary>
    /// Returns the entity still inactive, so that the caller can choose when to enable it, after
    /// the settings are in place.
    /// </summary>
    private static (Popbeam.Engine.Entity Entity, CanvasGroup Group, NoThanksButton Button) Decline(WidgetScene scene, float delay, float duration, bool playWhenEnabled = true)
    {
        var entity = scene.Node("No Thanks");
        entity.SetActive(false);
        var group = entity.AddComponent<CanvasGroup>();
        var button = entity.AddComponent<NoThanksButton>();
        button.parentGroupFader = group;
        button.fadeInDelay = delay;
        button.fadeInDuration = duration;
        button.playFadeInWhenEnabled = playWhenEnabled;
        return (entity, group, button);
    }
}
