/*
 * Plays the shipped scene from loading to menu, play and both end screens, and checks what the
 * player sees and what is stored. GameWorld does the driving: LoadToMenu must come before a click
 * on the start button, and WinTheLevel or LoseTheLevel ends the level it started. Where the order
 * of events matters, a listener records values at the moment of the event, not after it. The world
 * touches static settings such as frame rate and shadows, so the tests share a collection and
 * dispose their world.
 */
using Popbeam.Engine;
using Tessaron.MarketingSDK.Core;

namespace Popbeam.Game.Tests.Flow;

/// <summary>The game's states and screens, driven through the real scene: loading, menu, play, win, loss and retry.</summary>
[Collection("World")]
public sealed class GameFlowTests
{
    public static TheoryData<float, float> LoadingTimes => new()
    {
        // normal wait, when the menu comes: the remote values arrive 1 s in, so a 3 s wait ends on time
        // and a 0.5 s one has to wait the 3 s extension as well
        { 3f, 3f },
        { 0.5f, 3.5f },
    };

    /// <summary>
    /// The menu's arrival is bracketed by 0.1 s on both sides: for a wait of 0.5 the state is read
    /// at 3.4 s, still loading, and at 3.6 s, in the menu. The duration is set before the first
    /// frame, while loading has not begun.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoadingTimes))]
    public void Loading_ends_after_its_wait_when_the_remote_values_are_in_and_after_the_extension_when_not(float wait, float menuAt)
    {
        using var game = new GameWorld();
        game.Ui.loadingPanel!.loadingDuration = wait;

        game.StepSeconds(menuAt - 0.1f);
        Assert.Equal(GameState.Loading, game.State);
        Assert.True(game.Ui.loadingPanel.IsShown);
        // The level is prepared on the way into the menu, so none exists while loading runs.
        Assert.Null(game.Levels.activeLevel);

        game.StepSeconds(0.2f);
        Assert.Equal(GameState.Menu, game.State);
        Assert.True(game.Ui.menuPanel!.IsShown && !game.Ui.loadingPanel.IsShown);
        Assert.All(game.Ui.allPanels, p => Assert.Same(game.Manager, p.GameManager));
        Assert.NotNull(game.Levels.activeLevel);
        Assert.True(RemoteConfigManager.IsLoadingCompleted, "the SDK was told that loading completed");
        Assert.Equal(RemoteConfigs.TargetFrameRate, Application.TargetFrameRate);
    }

    [Fact]
    public void At_creation_every_screen_is_hidden_with_its_emoji_at_rest_and_the_popup_closed()
    {
        // The checks down to the popup run before a single step, so they see what loading the
        // scene alone leaves behind; the step after them brings up the loading screen.
        using var game = new GameWorld();

        foreach (var panel in game.Ui.allPanels)
        {
            Assert.False(panel.IsShown, panel.Name);
            Assert.Equal((0f, false, false), (panel.GroupFader.Alpha, panel.GroupFader.Interactable, panel.GroupFader.BlocksRaycasts));
        }

        var success = game.Ui.finishSuccessPanel!;
        Assert.Equal(success.EmojiStartPosition, success.emojiImage!.Transform.LocalPosition);
        Assert.False(game.Popup.IsShown);
        Assert.Equal(0f, game.Popup.GroupFader.Alpha);

        game.Test.Step();
        Assert.Equal(GameState.Loading, game.State);
        Assert.True(game.Ui.loadingPanel!.IsShown);
    }

    [Fact]
    public void A_won_level_is_counted_before_the_success_screen_and_done_leads_to_the_next_level_in_the_menu()
    {
        using var game = new GameWorld();
        game.LoadToMenu();
        var first = game.Level;
        game.Click(game.Ui.menuPanel!.startButton!);
        Assert.Equal(GameState.Gameplay, game.State);
        Assert.True(game.Gameplay.IsActive);

        // Starts at -1 so that a missing announcement differs from a count of 0. The listener
        // keeps its value for other states, and 1 proves that the win was stored before the
        // success state was announced.
        var countWhenAnnounced = -1;
        game.Manager.OnGameStateChanged += (_, state) => countWhenAnnounced = state == GameState.FinishSuccess ? game.StoredLevelCount : countWhenAnnounced;
        game.WinTheLevel();

        Assert.Equal(1, countWhenAnnounced);
        Assert.True(game.Ui.finishSuccessPanel!.IsShown);
        Assert.False(game.Gameplay.IsActive);
        Assert.Contains(game.Test.LogCapture.Entries, e => e.Message == "haptic success");
        Assert.Contains(game.Test.LogCapture.Entries, e => e.Message == "level 1 won");

        game.StepSeconds(1f);
        game.Click(game.Ui.finishSuccessPanel.doneButton!);
        Assert.Equal(GameState.Menu, game.State);
        // Counted from the SDK's log lines, whether the ad was shown or held back by the cooldown.
        Assert.Equal(1, game.InterstitialRequests);
        // Indexes start at 0, so one stored win selects the second template.
        Assert.Equal(1, game.Levels.ActiveTemplateIndex);
        Assert.NotSame(first, game.Level);
        Assert.True(first.IsDestroyed, "the won level is gone");
        Assert.False(game.Level.playerController!.IsActive, "the next level waits for the start button");
    }

    [Fact]
    public void A_lost_level_leaves_the_count_and_retry_prepares_a_fresh_copy_of_it_in_the_menu()
    {
        using var game = new GameWorld();
        game.LoadToMenu();
        game.Click(game.Ui.menuPanel!.startButton!);
        var lost = game.Level;
        var standingEnemiesWhenAnnounced = -1;
        // Counts inside the event: enemies must already be stopped when the end of play is
        // announced. They are activated just below, so 0 is a result and not their starting state.
        game.Gameplay.OnGameplayFinished += _ => standingEnemiesWhenAnnounced = lost.AllEnemies.Count(e => e.isActive);
        foreach (var enemy in lost.AllEnemies)
        {
            enemy.Activate();
        }

        game.LoseTheLevel();

        Assert.Equal(0, standingEnemiesWhenAnnounced);
        Assert.True(game.Ui.finishFailPanel!.IsShown);
        Assert.Contains(game.Test.LogCapture.Entries, e => e.Message == "haptic failure");
        game.StepSeconds(1f);
        game.Click(game.Ui.finishFailPanel.retryButton!);

        Assert.Equal(GameState.Menu, game.State);
        Assert.Equal(0, game.StoredLevelCount);
        // Stricter than the count above, which reads 0 for a missing key too.
        Assert.False(game.World.Prefs.HasKey(LevelManager.LevelCountKey), "nothing was stored for a lost level");
        // Same template, different object: retry builds the level anew instead of resetting the
        // lost one.
        Assert.Equal(0, game.Levels.ActiveTemplateIndex);
        Assert.NotSame(lost, game.Level);
        Assert.Equal(0, game.InterstitialRequests);
        Assert.True(game.Gameplay.IsActive, "a retried gameplay counts as active while it waits in the menu");
        Assert.False(game.Level.playerController!.IsActive);

        game.Click(game.Ui.menuPanel.startButton!);
        Assert.Equal(GameState.Gameplay, game.State);
        Assert.True(game.Level.playerController.IsActive);
    }

    [Fact]
    public void A_finished_level_reports_nothing_more_whatever_it_does_afterwards()
    {
        using var game = new GameWorld();
        game.LoadToMenu();
        game.Click(game.Ui.menuPanel!.startButton!);
        var finished = new List<bool>();
        game.Gameplay.OnGameplayFinished += finished.Add;
        game.WinTheLevel();

        // Both ends are triggered again after the win. The 5 s outlast the 3 s between the fences
        // opening and the report, so a late second win would be caught as well as a false from the
        // death.
        game.Level.playerController!.Die();
        game.Level.GetComponentInChildren<LevelEndManager>(true)!.StartLevelEndSequence();
        game.StepSeconds(5f);

        Assert.Equal([true], finished);
        Assert.Equal(GameState.FinishSuccess, game.State);
        Assert.Equal(1, game.StoredLevelCount);
    }

    [Fact]
    public void A_change_to_the_state_already_shown_hides_its_panel_and_shows_it_again()
    {
        using var game = new GameWorld();
        game.LoadToMenu();
        var menu = game.Ui.menuPanel!;
        // The listeners join after the menu is up, so the list holds just what the repeated change
        // causes.
        var seen = new List<string>();
        menu.OnPanelHidden += () => seen.Add("hidden");
        menu.OnPanelShown += () => seen.Add("shown");

        game.Manager.ChangeCurrentGameState(GameState.Menu);
        Assert.Equal(["hidden", "shown"], seen);
        Assert.True(menu.IsShown);

        // No panel belongs to this state, which makes it the way to clear the screen.
        game.Manager.ChangeCurrentGameState(GameState.None);
        Assert.All(game.Ui.allPanels, p => Assert.False(p.IsShown, p.Name));
    }

    [Fact]
    public void The_success_emoji_goes_back_to_rest_when_hidden_in_the_middle_of_its_punch()
    {
        using var game = new GameWorld();
        game.LoadToMenu();
        game.Click(game.Ui.menuPanel!.startButton!);
        game.WinTheLevel();
        var panel = game.Ui.finishSuccessPanel!;
        var emoji = panel.emojiImage!.Transform;

        // WinTheLevel returns on the frame the success state is seen, so 0.95 s later the emoji is
        // in mid-punch: turned, swollen and raised. The next change of state hides the panel at
        // that point and shows it again.
        game.StepSeconds(0.95f);
        Assert.NotEqual(System.Numerics.Quaternion.Identity, emoji.LocalRotation);
        Assert.True(emoji.LocalScale.X > 1.1f, $"mid-punch the emoji is swollen, scale {emoji.LocalScale.X}");
        Assert.True(emoji.LocalPosition.Y > panel.EmojiStartPosition.Y + 90f, "mid-punch the emoji is up");

        game.Manager.ChangeCurrentGameState(GameState.FinishSuccess);
        // The baseline is taken right after one restart and compared right after another, so both
        // counts see a fresh sequence. A higher second count would mean that hiding left the old
        // tweens running.
        var tweens = game.World.Tweens.CountActive();
        game.Manager.ChangeCurrentGameState(GameState.FinishSuccess);
        Assert.Equal(tweens, game.World.Tweens.CountActive());

        game.Click(panel.doneButton!);
        // Half a second on, a tween that survived the hide would have moved the emoji again; the
        // exact comparisons below leave no room for that.
        game.StepSeconds(0.5f);
        Assert.Null(panel.EmojiSequence);
        Assert.Equal(panel.EmojiStartPosition, emoji.LocalPosition);
        Assert.Equal(System.Numerics.Quaternion.Identity, emoji.LocalRotation);
        Assert.Equal(System.Numerics.Vector3.One, emoji.LocalScale);
        Assert.All(panel.confettiEffect!.GetComponentsInChildren<ParticleSystem>(true), s => Assert.False(s.IsPlaying, "the confetti stopped"));
    }

    public static TheoryData<int, ShadowQuality> Verdicts => new()
    {
        // stored verdict for the game's minimum frame rate, shadows after loading
        { 1, ShadowQuality.Disabled },
        { 2, ShadowQuality.Medium },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void A_stored_failed_frame_rate_verdict_switches_shadows_off_and_a_passed_one_leaves_them(int verdict, ShadowQuality shadows)
    {
        // Set before the scene loads, so both rows start from medium shadows and a change must
        // come from the stored verdict.
        QualitySettings.Shadows = ShadowQuality.Medium;
        using var game = new GameWorld(prepare: world =>
        {
            world.Prefs.SetInt("DynamicSettingsSavedTestResult", verdict);
            // The verdict is stored with the frame rate it was measured against, here the game's
            // current minimum, so that it applies to this run.
            world.Prefs.SetInt("DynamicSettingsSavedTestMinRequiredFPS", RemoteConfigs.PerformanceMinFPS);
        });

        // Two seconds in, the shadows are still medium even for the failed verdict; it takes
        // effect by the time the menu is reached.
        game.StepSeconds(2f);
        Assert.Equal(ShadowQuality.Medium, QualitySettings.Shadows);
        game.LoadToMenu();

        Assert.Equal(shadows, QualitySettings.Shadows);
    }
}
