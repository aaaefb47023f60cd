/*
 * Follows the level copy that is made while the outcome screen shows, up to the point where it is
 * used or destroyed. The copy's renderers are listed in the render scene's Upcoming set while it
 * waits, so the tests capture them there and later ask what became of those same objects. Entity
 * counts under the level manager show whether anything was left behind or added too early.
 */
using Popbeam.Engine;

namespace Popbeam.Game.Tests.Flow;

/// <summary>The next level's copy made while the outcome shows: the level a button press would build, and nothing of it anywhere else.</summary>
[Collection("World")]
public sealed class LevelPreparationTests
{
    /// <summary>
    /// Starting from template 0, a win leads on to template 1 and a loss repeats 0.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_outcome_screen_makes_the_copy_of_the_level_its_button_brings_and_the_button_brings_it(bool win, int next)
    {
        using var game = new GameWorld();
        game.LoadToMenu();
        game.Click(game.Ui.menuPanel!.startButton!);
        // The count before the outcome is the baseline; it must not change while the copy waits,
        // which shows the copy is kept outside the manager's subtree.
        var playing = LevelManagerEntities(game);
        if (win)
        {
            game.WinTheLevel();
        }
        else
        {
            game.LoseTheLevel();
        }

        Assert.True(game.StepUntil(() => game.Levels.IsNextLevelPrepared, 1f), "the next level was not made ahead within 1 s");
        Assert.Equal(next, game.Levels.PreparedTemplateIndex);
        Assert.Equal(playing, LevelManagerEntities(game));
        var upcoming = RenderScene.Of(game.World).Upcoming.ToArray();
        Assert.NotEmpty(upcoming);
        // The waiting copy belongs to no scene until the button puts it in place.
        Assert.All(upcoming, r => Assert.Null(r.Entity.Scene));

        game.Click(win ? game.Ui.finishSuccessPanel!.doneButton! : game.Ui.finishFailPanel!.retryButton!);

        Assert.Equal(GameState.Menu, game.State);
        Assert.Equal(next, game.Levels.ActiveTemplateIndex);
        Assert.Equal(-1, game.Levels.PreparedTemplateIndex);
        Assert.Empty(RenderScene.Of(game.World).Upcoming);
        // The renderers captured earlier now sit under the active level, so the button used the
        // prepared copy and did not build a second one.
        Assert.All(upcoming, r => Assert.Same(game.Level, r.GetComponentInParent<Level>(includeInactive: true)));
        // The 1 is the manager's own entity; the rest must match the template, so no entity of the
        // finished level may remain.
        Assert.Equal(1 + TemplateEntities(game, next), LevelManagerEntities(game));
    }

    [Fact]
    public void A_copy_made_for_another_level_than_the_one_asked_for_is_thrown_away_and_so_is_one_left_at_unload()
    {
        using var game = new GameWorld();
        game.LoadToMenu();
        game.Click(game.Ui.menuPanel!.startButton!);
        game.WinTheLevel();
        Assert.True(game.StepUntil(() => game.Levels.IsNextLevelPrepared, 1f));
        var unwanted = RenderScene.Of(game.World).Upcoming.ToArray();

        // The win prepared template 1, but level 5 means template 4, so the waiting copy does not
        // fit.
        DebugConsole.Execute("level 5");
        game.Test.Step();

        Assert.Equal(4, game.Levels.ActiveTemplateIndex);
        Assert.All(unwanted, r => Assert.True(r.IsDestroyed));
        Assert.Empty(RenderScene.Of(game.World).Upcoming);
        Assert.Equal(1 + TemplateEntities(game, 4), LevelManagerEntities(game));

        game.Click(game.Ui.menuPanel.startButton!);
        game.LoseTheLevel();
        Assert.True(game.StepUntil(() => game.Levels.IsNextLevelPrepared, 1f));
        Assert.Equal(4, game.Levels.PreparedTemplateIndex);
        var left = RenderScene.Of(game.World).Upcoming.ToArray();

        // Leaves the game scene while a copy for the retry still waits. That copy is in no scene,
        // so its destruction has to be checked separately.
        game.World.LoadScene("empty", _ => { });

        Assert.All(left, r => Assert.True(r.IsDestroyed));
        Assert.Empty(RenderScene.Of(game.World).Upcoming);
    }

    private static int LevelManagerEntities(GameWorld game) => Count(game.Levels.Entity);

    private static int TemplateEntities(GameWorld game, int template) => Count(game.Levels.levels[template].Entity);

    private static int Count(Entity root)
    {
        var entities = new List<Entity>();
        root.CollectSubtree(entities);
        return entities.Count;
    }
}
