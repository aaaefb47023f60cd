/*
 * Follows the vibration setting through the three places that hold it: the stored preference, the
 * popup's toggle and the static Haptics.Enabled switch. The preference decides the switch at start
 * and the toggle when the popup opens; a click in the open popup goes the other way and updates
 * both. Haptics.Enabled is shared by the whole process, so the tests rely on the World collection,
 * whose tests xUnit does not run in parallel. The last test covers the page buttons.
 */
using Popbeam.Engine;

namespace Popbeam.Game.Tests.Flow;

/// <summary>The settings popup over the menu and the vibration preference behind its toggle.</summary>
[Collection("World")]
public sealed class SettingsPopupTests
{
    [Fact]
    public void A_fresh_install_vibrates_and_the_popup_opens_with_the_toggle_on_without_storing_anything()
    {
        using var game = new GameWorld();
        game.LoadToMenu();
        Assert.True(Haptics.Enabled);

        game.Click(game.Ui.menuPanel!.settingsButton!);

        Assert.True(game.Popup.IsShown);
        Assert.True(game.Popup.vibrationToggle!.IsOn);
        // Opening the popup sets the toggle from the preference; that must not count as a change
        // by the player, or a default would be stored.
        Assert.False(game.World.Prefs.HasKey(PlayerPrefKeys.IsVibrationEnabled));
    }

    [Fact]
    public void Flipping_the_toggle_in_the_open_popup_stores_the_preference_at_once_and_switches_haptics()
    {
        using var game = new GameWorld();
        game.LoadToMenu();
        game.Click(game.Ui.menuPanel!.settingsButton!);

        game.Click(game.Popup.vibrationToggle!);
        // The fallback of -1 tells a stored 0 from a missing key, which would otherwise both read
        // as off.
        Assert.Equal((0, false), (game.World.Prefs.GetInt(PlayerPrefKeys.IsVibrationEnabled, -1), Haptics.Enabled));
        game.Click(game.Popup.vibrationToggle!);
        Assert.Equal((1, true), (game.World.Prefs.GetInt(PlayerPrefKeys.IsVibrationEnabled, -1), Haptics.Enabled));

        game.Click(game.Popup.closeButton!);
        Assert.False(game.Popup.IsShown);
        // Starting the level from the menu shows that the closed popup no longer takes the clicks.
        game.Click(game.Ui.menuPanel.startButton!);
        Assert.Equal(GameState.Gameplay, game.State);
    }

    [Fact]
    public void Opening_the_popup_with_vibration_off_shows_it_off_and_a_change_while_closed_is_ignored()
    {
        using var game = new GameWorld(prepare: world => world.Prefs.SetInt(PlayerPrefKeys.IsVibrationEnabled, 0));
        game.LoadToMenu();
        Assert.False(Haptics.Enabled, "the stored preference reached the haptics switch at start");

        var toggle = game.Popup.vibrationToggle!;
        // Sets the toggle from code while the popup is closed, so nothing may be stored and
        // haptics stay off.
        toggle.IsOn = true;
        Assert.Equal(0, game.World.Prefs.GetInt(PlayerPrefKeys.IsVibrationEnabled, -1));
        Assert.False(Haptics.Enabled);

        // Opening reads the preference again, which puts the toggle back to off.
        game.Click(game.Ui.menuPanel!.settingsButton!);
        Assert.False(toggle.IsOn);
        Assert.Equal(0, game.World.Prefs.GetInt(PlayerPrefKeys.IsVibrationEnabled, -1));
        Assert.False(Haptics.Enabled);
    }

    [Fact]
    public void Writing_the_preference_it_already_has_stores_nothing_and_leaves_the_haptics_switch()
    {
        using var game = new GameWorld();
        game.LoadToMenu();
        // Puts the switch out of step with the preference, which still reads as true by default.
        // Writing true is then no change; a setter that did its work regardless would store the
        // key and turn haptics on again, failing both checks.
        Haptics.Enabled = false;

        game.Manager.IsVibrationEnabled = true;

        Assert.False(game.World.Prefs.HasKey(PlayerPrefKeys.IsVibrationEnabled));
        Assert.False(Haptics.Enabled);
    }

    /// <summary>
    /// The value is compared with 1 and not with zero, so 2 and -1 count as off.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_1_reads_as_vibration_on(int stored, bool enabled)
    {
        using var game = new GameWorld(prepare: world => world.Prefs.SetInt(PlayerPrefKeys.IsVibrationEnabled, stored));
        // One frame is enough for the stored value to reach the haptics switch; the menu is not
        // needed.
        game.Test.Step();

        Assert.Equal(enabled, game.Manager.IsVibrationEnabled);
        Assert.Equal(enabled, Haptics.Enabled);
    }

    [Theory]
    [InlineData(true, "https://popbeam.example/privacy")]
    [InlineData(false, "https://popbeam.example/terms")]
    public void The_page_buttons_open_the_pages_of_the_sdk_settings(bool privacy, string address)
    {
        using var game = new GameWorld();
        game.LoadToMenu();
        game.Click(game.Ui.menuPanel!.settingsButton!);

        game.Click(privacy ? game.Popup.privacyPolicyButton! : game.Popup.termsOfUseButton!);

        // Compares the complete list, so a click that opened nothing, the wrong page or two pages
        // fails.
        Assert.Equal([new Uri(address)], game.Opener.Opened);
    }
}
