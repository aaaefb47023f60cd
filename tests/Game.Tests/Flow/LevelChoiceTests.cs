/*
 * Checks which level template becomes active for a given win count or requested level, and what
 * count is stored afterwards. The starting count is written to the prefs by the prepare callback,
 * before the tests bring the world to the menu. From there they click through real wins and
 * losses, because the choice is made again when a button leaves the outcome screen.
 */
using Popbeam.Engine;

namespace Popbeam.Game.Tests.Flow;

/// <summary>Which level the game prepares: the count of won levels cycling through the templates, or the one asked for.</summary>
[Collection("World")]
public sealed class LevelChoiceTests
{
    /// <summary>
    /// With six templates the index is the count modulo 6: 5 stays 5, 6 wraps to 0, and 13 leaves
    /// 1. Level numbers start at 1, so they are one above the index.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(6, 0)]
    [InlineData(13, 1)]
    public void The_count_of_won_levels_picks_the_template_cycling_through_the_list(int wonLevels, int template)
    {
        using var game = new GameWorld(prepare: world => world.Prefs.SetInt(LevelManager.LevelCountKey, wonLevels));
        game.LoadToMenu();

        Assert.Equal(6, game.Levels.levels.Count);
        Assert.Equal(template, game.Levels.ActiveTemplateIndex);
        Assert.Equal(template + 1, game.Levels.ActiveLevelNumber);
    }

    [Fact]
    public void A_negative_count_plays_the_first_level_and_the_next_win_stores_1()
    {
        // The -4 is played as zero wins, so the win below stores 0 + 1 = 1 and not -3.
        using var game = new GameWorld(prepare: world => world.Prefs.SetInt(LevelManager.LevelCountKey, -4));
        game.LoadToMenu();
        Assert.Equal(0, game.Levels.ActiveTemplateIndex);
        Assert.Contains(game.Test.LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"levelCount\" is -4", StringComparison.Ordinal));

        game.Click(game.Ui.menuPanel!.startButton!);
        game.WinTheLevel();

        Assert.Equal(1, game.StoredLevelCount);
    }

    [Fact]
    public void A_level_asked_for_is_played_and_retried_as_itself_and_the_count_picks_again_after_a_win()
    {
        // A count of 4 alone would give level number 5, so seeing 3 proves that the option wins
        // over the count.
        using var game = new GameWorld(new GameOptions { Level = 3 }, world => world.Prefs.SetInt(LevelManager.LevelCountKey, 4));
        game.LoadToMenu();
        Assert.Equal(3, game.Levels.ActiveLevelNumber);
        Assert.Equal(4, game.StoredLevelCount);

        game.Click(game.Ui.menuPanel!.startButton!);
        game.LoseTheLevel();
        game.Click(game.Ui.finishFailPanel!.retryButton!);
        Assert.Equal(3, game.Levels.ActiveLevelNumber);

        game.Click(game.Ui.menuPanel.startButton!);
        game.WinTheLevel();
        game.Click(game.Ui.finishSuccessPanel!.doneButton!);

        // The win raises 4 to 5, and the count now chooses again: template 5 is level number 6.
        Assert.Equal(5, game.StoredLevelCount);
        Assert.Equal(6, game.Levels.ActiveLevelNumber);
    }
}
