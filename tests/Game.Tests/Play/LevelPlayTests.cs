/*
 * Plays levels through the real level scene in a headless TestWorld with a fixed step, so play
 * time is counted in frames and not on the wall clock. Load makes the scene and returns its
 * LevelRunner; a test then subscribes to the runner's outcome and drives the world with StepUntil.
 * The tests cover a win by the bot, a loss without input, the rebuild after a loss, and the
 * fallback when a level file is broken or missing.
 */
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Play;

/// <summary>Whole levels played headless through the level scene, by the bot and by nobody.</summary>
[Collection("World")]
public sealed class LevelPlayTests
{
    private const float FrameDelta = 1f / 60f;

    /// <summary>
    /// Lists the numbers of the level files found on disk, so a new level joins the theories
    /// without a change here. Other test classes take their cases from this member too, so it must
    /// stay public and static.
    /// </summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        foreach (var file in LevelLoader.LoadAll(LevelFolder).Files)
        {
            data.Add(file.Number!.Value);
        }

        return data;
    }

    private static string LevelFolder => Path.Combine(ContentCheck.DefaultContentDirectory, LevelLoader.FolderName);

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_bot_wins_every_shipped_level_with_the_default_seed(int number)
    {
        using var test = new TestWorld(delta: FrameDelta, contentDirectory: ContentCheck.DefaultContentDirectory);
        var runner = Load(test, new GameOptions { Level = number, Autoplay = true });
        bool? outcome = null;
        // Only the first outcome is kept; a later one, from a level played after it, cannot
        // overwrite it.
        runner.OnLevelFinished += won => outcome ??= won;

        StepUntil(test, () => outcome is not null, seconds: 240f);

        Assert.True(outcome is not null, $"level {number} did not end within 240 s of play");
        Assert.True(outcome, $"the bot lost level {number}");
        Assert.Contains(test.LogCapture.Entries, e => e.Message == $"level {number} won");
    }

    [Fact]
    public void Without_input_the_player_dies_once_and_every_enemy_stands_down()
    {
        using var test = new TestWorld(delta: FrameDelta, contentDirectory: ContentCheck.DefaultContentDirectory);
        var runner = Load(test, new GameOptions { Level = 1 });
        var deaths = 0;
        var outcomes = new List<bool>();
        runner.OnLevelFinished += outcomes.Add;
        // ActiveLevel is read after a first step, and the death handler is added then, before the
        // long run in which the player dies.
        test.Step();
        var level = runner.ActiveLevel!;
        level.playerController!.OnPlayerDead += _ => deaths++;

        StepUntil(test, () => outcomes.Count > 0, seconds: 120f);
        // Play goes on for another second after the loss, so that a second death or a second
        // outcome would be counted and fail the exact checks below.
        test.StepSeconds(1f);

        Assert.Equal([false], outcomes);
        Assert.Equal(1, deaths);
        Assert.Single(test.LogCapture.Entries, e => e.Message == "Player is dead");
        Assert.Contains(test.LogCapture.Entries, e => e.Message == "level 1 lost");
        Assert.All(level.AllEnemies, e => Assert.False(e.isActive, $"'{e.Entity.Name}' still plays after the player died"));
        Assert.All(level.AllEnemies, e => Assert.False(e.IsMoving && e.isActive));
    }

    [Fact]
    public void A_lost_level_is_built_again_as_a_fresh_copy()
    {
        using var test = new TestWorld(delta: FrameDelta, contentDirectory: ContentCheck.DefaultContentDirectory);
        var runner = Load(test, new GameOptions { Level = 1 });
        var outcomes = new List<bool>();
        runner.OnLevelFinished += outcomes.Add;
        test.Step();
        var first = runner.ActiveLevel!;

        StepUntil(test, () => outcomes.Count > 0, seconds: 120f);
        // Waits out the runner's own restart delay plus half a second, so the test follows the
        // constant if it changes.
        test.StepSeconds(LevelRunner.RestartDelay + 0.5f);

        Assert.NotSame(first, runner.ActiveLevel);
        Assert.True(first.IsDestroyed, "the old level is gone");
        Assert.True(runner.ActiveLevel!.playerController!.IsActive, "the new level is started at once");
    }

    [Theory]
    [InlineData(1, "Level 1 cannot be played (its file is broken, see above); playing level 2 instead.")]
    [InlineData(9, "There is no level 9 in {levels} (its levels: 1 and 2); playing level 2 instead.")]
    public void A_broken_or_missing_level_is_reported_and_skipped_for_the_next_playable_one(int number, string warning)
    {
        var content = Directory.CreateTempSubdirectory("popbeam-content-").FullName;
        var levels = Directory.CreateDirectory(Path.Combine(content, LevelLoader.FolderName)).FullName;
        foreach (var name in (string[])["level-01.json", "level-02.json"])
        {
            File.Copy(Path.Combine(LevelFolder, name), Path.Combine(levels, name));
        }

        // Replaces the good copy of level 1 with invalid JSON, an array closed by a brace. The
        // work is done in a temporary content folder, so the shipped files stay untouched.
        File.WriteAllText(Path.Combine(levels, "level-01.json"), "{ \"name\": \"Broken\", \"zones\": [ }");
        using var test = new TestWorld(delta: FrameDelta, contentDirectory: content);
        test.ExpectLogErrors("level-01.json");

        var runner = Load(test, new GameOptions { Level = number });
        test.Step();

        Assert.True(runner.levelNumber == 2, string.Join("\n", test.LogCapture.Messages));
        Assert.NotNull(runner.ActiveLevel);
        Assert.Contains(test.LogCapture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("level-01.json", StringComparison.Ordinal));
        Assert.Contains(test.LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Message == warning.Replace("{levels}", levels, StringComparison.Ordinal));
    }

    private static LevelRunner Load(TestWorld test, GameOptions options)
    {
        var scene = test.World.LoadScene(LevelScene.Name, SceneCatalog.Find(LevelScene.Name, options)!);
        var runners = new List<LevelRunner>();
        scene.FindComponents(true, runners);
        return Assert.Single(runners);
    }

    /// <summary>
    /// Tests the condition before each step and returns silently when the time runs out, so callers
    /// must assert that what they waited for happened. At 60 frames a second, 120 s allows about
    /// 7200 steps.
    /// </summary>
    private static void StepUntil(TestWorld test, Func<bool> done, float seconds)
    {
        var frames = (int)(seconds / FrameDelta);
        for (var i = 0; i < frames && !done(); i++)
        {
            test.Step();
        }
    }
}
