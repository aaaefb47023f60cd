/*
 * Loads the game to the menu twice, once with the rehearsal and once with its catalog removed, and
 * compares what the two runs leave behind. LoadToMenu does the whole run and returns the figures
 * as an Outcome, so they can be compared after both worlds are gone. Equal frame, entity, random,
 * log and preference results mean that the rehearsal left no trace; only the change count may
 * differ. A second test checks which level the rehearsal picks.
 */
using System.Text.Json;
using Popbeam.Engine;
using Tessaron.Utility.GenericUtilities;

namespace Popbeam.Game.Tests.Flow;

/// <summary>The level the loading screen plays unseen, so the first real kills and rebuilds find their code compiled.</summary>
[Collection("World")]
public sealed class LoadingRehearsalTests
{
    [Fact]
    public void The_rehearsal_plays_a_level_to_its_end_within_the_loading_time_and_leaves_the_game_as_it_would_be_without_it()
    {
        var without = LoadToMenu(rehearse: false);
        var with = LoadToMenu(rehearse: true);

        Assert.Equal((0, false, 0), without.Result);
        Assert.True(with.Result.Done, $"the rehearsal was not done by the menu: {with.Result}");
        Assert.True(with.Result.Won >= 1, "the bot won the rehearsed level, so its end and its rebuild were played");
        // The rehearsal must fit into the loading time: the menu has to come in the very same
        // frame.
        Assert.Equal(without.MenuFrame, with.MenuFrame);
        Assert.Equal(without.Entities, with.Entities);

        // The rehearsal's frames are loading work in the game's frames, so they are not steady ones.
        Assert.True(with.Changes > without.Changes, $"the rehearsal's frames counted as changes ({with.Changes} with it, {without.Changes} without)");
        // Both runs draw their next random number at the same point, so an equal value shows the
        // rehearsal did not move the game's random sequence on.
        Assert.Equal(without.NextRandom, with.NextRandom);
        Assert.Equal(without.Log, with.Log);
        Assert.Equal(without.StoredKeys, with.StoredKeys);
        Assert.True(with.OwnManagers, "the effect managers and the input's game camera are the game's own again");
        Assert.False(with.Running, "the rehearsal no longer runs in play");
    }

    [Fact]
    public void The_rehearsal_chooses_the_level_with_every_connector_type_and_a_barrel()
    {
        var catalog = LevelLoader.LoadAll(Path.Combine(ContentCheck.DefaultContentDirectory, "levels"));
        var level = Rehearsal.Choose(catalog)!;

        // A zone can have no connector; OfType drops those nulls before the different kinds are
        // counted.
        var kinds = level.Zones.Select(z => z.Connector?.Kind).OfType<ZoneConnectorType>().Distinct().Count();
        Assert.Equal(Enum.GetValues<ZoneConnectorType>().Length, kinds);
        Assert.Contains(level.Zones, z => z.Barrels.Count > 0);
        // Among levels with as many connector kinds, the chosen one has no more zones than any
        // other, which keeps the rehearsal short.
        Assert.All(catalog.Levels.Where(l => l.Zones.Select(z => z.Connector?.Kind).OfType<ZoneConnectorType>().Distinct().Count() == kinds), l => Assert.True(l.Zones.Count >= level.Zones.Count));
    }

    private static Outcome LoadToMenu(bool rehearse)
    {
        // A new data folder for each run keeps the preferences saved by one from reaching the
        // other.
        var data = Directory.CreateTempSubdirectory("popbeam-rehearsal-").FullName;
        using var game = new GameWorld(dataDirectory: data);
        var rehearsal = game.One<LoadingRehearsal>();
        if (!rehearse)
        {
            // Without a catalog there is no level to play, and the result stays at (0, false, 0).
            // This has to happen before the stepping below starts.
            rehearsal.catalog = null;
        }

        // The limit is the loading duration plus 0.1 s, so a rehearsal that held up the menu would
        // fail here.
        Assert.True(game.StepUntil(() => game.State == GameState.Menu, game.Ui.loadingPanel!.loadingDuration + 0.1f), $"still {game.State} when loading should have ended");
        var menuFrame = game.World.Clock.FrameCount;
        // Both runs take the same ten menu frames before anything is measured. Saving then writes
        // the preferences to disk, where StoredKeys reads them.
        game.Test.Step(10);
        game.World.Prefs.Save();

        var entities = new List<Entity>();
        foreach (var scene in game.World.Scenes)
        {
            foreach (var root in scene.RootEntities)
            {
                root.CollectSubtree(entities);
            }
        }

        var camera = game.Levels.activeLevel!.gameCamera;
        // These are static references that a rehearsal in another world could leave pointing at
        // its own objects, so each is compared with this game's world or camera.
        var ownManagers = AudioManager.instance?.Entity.World == game.World && ColorManager.instance?.Entity.World == game.World && InputHandler.GameCamera == camera && World.Current == game.World;
        return new Outcome(
            rehearsal.Result,
            menuFrame,
            entities.Count,
            game.World.ChangeCount,
            game.World.Random.Value,
            [.. game.Test.LogCapture.Entries.Select(e => $"{e.Level} {e.Message}")],
            StoredKeys(Path.Combine(data, "prefs.json")),
            ownManagers,
            rehearsal.Enabled);
    }

    /// <summary>The stored preferences' names (their values hold the wall time of the first session).</summary>
    private static IReadOnlyList<string> StoredKeys(string path)
        => File.Exists(path) ? [.. JsonDocument.Parse(File.ReadAllText(path)).RootElement.EnumerateObject().Select(p => p.Name)] : [];

    /// <summary>
    /// Holds plain values and lists copied out of the run, since the world is disposed when
    /// LoadToMenu returns.
    /// </summary>
    private sealed record Outcome((int Frames, bool Done, int Won) Result, int MenuFrame, int Entities, long Changes, float NextRandom, IReadOnlyList<string> Log, IReadOnlyList<string> StoredKeys, bool OwnManagers, bool Running);
}
