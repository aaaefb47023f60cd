/*
 * Runs console commands against the loaded game scene and reads back the game state, the time
 * scale and the console's last line. Commands go straight to Execute, which works with the console
 * closed as well, so the level, win and lose tests do not open it. The time scale is static, so
 * tests that set it must not overlap, which the shared collection ensures.
 */
using Popbeam.Engine;

namespace Popbeam.Game.Tests.Flow;

/// <summary>The debug console over the game: it pauses play while open, and its commands drive the game's own paths.</summary>
[Collection("World")]
public sealed class ConsoleTests
{
    [Fact]
    public void The_backquote_console_pauses_loading_and_closing_it_resumes_at_normal_speed_whatever_ran_before()
    {
        using var game = new GameWorld();
        game.StepSeconds(1f);
        // Set behind the console's back: closing must give 1, not this 0.3.
        Time.TimeScale = 0.3f;

        ToggleConsole(game);
        Assert.True(DebugConsole.IsVisible);
        Assert.Equal(0f, Time.TimeScale);
        game.StepSeconds(5f);
        Assert.Equal(GameState.Loading, game.State);

        ToggleConsole(game);
        Assert.Equal(1f, Time.TimeScale);
        // With the 1 s before the pause this makes 3.2 s of running time, enough for the menu; the
        // 5 s spent paused must not count.
        game.StepSeconds(2.2f);
        Assert.Equal(GameState.Menu, game.State);
    }

    [Fact]
    public void A_time_scale_typed_in_the_console_is_the_one_play_resumes_at_and_a_bad_one_changes_nothing()
    {
        using var game = new GameWorld();
        DebugConsole.Show();

        DebugConsole.Execute("timescale 0.5");
        // The typed 0.5 is held back while the console is open, since play stays paused at 0, and
        // takes effect on Hide.
        Assert.Equal(0f, Time.TimeScale);
        DebugConsole.Execute("timescale fast");
        Assert.StartsWith("timescale wants a number from 0 to 10", LastLine(game), StringComparison.Ordinal);
        DebugConsole.Execute("timescale -1");
        DebugConsole.Hide();

        Assert.Equal(0.5f, Time.TimeScale);
        // A second round of opening and closing proves that the typed scale is kept, not used up
        // by the first Hide.
        DebugConsole.Show();
        DebugConsole.Hide();
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void Level_prepares_the_level_asked_for_in_the_menu_and_keeps_the_count()
    {
        using var game = new GameWorld(prepare: world => world.Prefs.SetInt(LevelManager.LevelCountKey, 2));
        game.LoadToMenu();
        game.Click(game.Ui.menuPanel!.startButton!);
        var played = game.Level;

        DebugConsole.Execute("level 5");
        game.Test.Step();

        Assert.Equal(GameState.Menu, game.State);
        Assert.Equal(5, game.Levels.ActiveLevelNumber);
        Assert.True(played.IsDestroyed);
        Assert.Equal(2, game.StoredLevelCount);
        // The replaced level still has a player; its death must not reach the game and turn the
        // menu into the fail screen.
        played.playerController!.Die();
        Assert.Equal(GameState.Menu, game.State);

        DebugConsole.Execute("level 9");
        Assert.Equal("level wants the number of a shipped level: one of 1, 2, 3, 4, 5, 6.", LastLine(game));
        Assert.Equal(5, game.Levels.ActiveLevelNumber);
    }

    [Fact]
    public void Win_and_lose_end_the_level_being_played_through_its_own_ends_and_do_nothing_in_the_menu()
    {
        using var game = new GameWorld();
        game.LoadToMenu();

        DebugConsole.Execute("win");
        Assert.Equal("There is no level being played; press play first.", LastLine(game));
        Assert.Equal(GameState.Menu, game.State);

        game.Click(game.Ui.menuPanel!.startButton!);
        DebugConsole.Execute("lose");
        Assert.Equal(GameState.FinishFail, game.State);
        // This one log line shows that the command went through the player's own death, and that
        // it happened once.
        Assert.Single(game.Test.LogCapture.Entries, e => e.Message == "Player is dead");
        Assert.Equal(0, game.StoredLevelCount);

        game.Click(game.Ui.finishFailPanel!.retryButton!);
        game.Click(game.Ui.menuPanel.startButton!);
        // Enemies are activated by hand so that the last check can fail if winning leaves them
        // fighting.
        foreach (var enemy in game.Level.AllEnemies)
        {
            enemy.Activate();
        }

        // No frame runs between the command and the checks, so the win is reported at once,
        // without the wait that WinTheLevel steps through.
        DebugConsole.Execute("win");
        Assert.Equal(GameState.FinishSuccess, game.State);
        Assert.Equal(1, game.StoredLevelCount);
        Assert.All(game.Level.AllEnemies, e => Assert.False(e.isActive, "nobody fights behind the success screen"));
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so that the next call is a new
    /// press.
    /// </summary>
    private static void ToggleConsole(GameWorld game)
    {
        game.Test.Input.HoldKey(Key.BackQuote);
        game.Test.Step();
        game.Test.Input.ReleaseKey(Key.BackQuote);
        game.Test.Step();
    }

    private static string LastLine(GameWorld game)
    {
        Span<char> line = stackalloc char[DebugConsoleState.LineLength];
        game.World.DebugConsole.ReadLine(0, line, out var length);
        return line[..length].ToString();
    }
}
