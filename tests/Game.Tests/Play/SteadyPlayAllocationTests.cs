using Popbeam.Engine;
using Popbeam.Engine.Testing;
using Popbeam.Game.Tests.Flow;
using Tessaron.MarketingSDK.Core;

namespace Popbeam.Game.Tests.Play;

/// <summary>The largest level played by the bot, the whole game around it, and the game waiting in its menu allocate nothing in the frames where nothing happens.</summary>
[Collection("World")]
public sealed class SteadyPlayAllocationTests
{
    private const float FrameDelta = 1f / 60f;
    private const int WarmUpFrames = 120;

    /// <summary>The bot wins level 6 in about 3,000 frames; this covers the whole play.</summary>
    private const int PlayFrames = 3000;

    [Fact]
    public void The_bot_playing_level_6_through_allocates_nothing_in_frames_where_nothing_comes_or_goes()
    {
        using var test = new TestWorld(delta: FrameDelta, contentDirectory: ContentCheck.DefaultContentDirectory);
        var world = test.World;
        world.LoadScene("level", SceneCatalog.Find("level", new GameOptions { Level = 6, Autoplay = true })!);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            world.Step(FrameDelta);
        }

        var steady = 0;
        var allocating = new List<string>();
        for (var frame = 0; frame < PlayFrames; frame++)
        {
            if (StepSteady(world, out var allocated))
            {
                steady++;
                if (allocated != 0)
                {
                    allocating.Add($"frame {WarmUpFrames + frame}: {allocated} B");
                }
            }
        }

        Assert.Contains(test.LogCapture.Entries, e => e.Message == "level 6 won");
        Assert.True(steady > PlayFrames / 2, $"only {steady} of {PlayFrames} frames were steady");
        Assert.True(allocating.Count == 0, $"{allocating.Count} steady frames allocated: {string.Join(", ", allocating.Take(20))}");
    }

    /// <summary>
    /// Steps one frame and says whether it was steady: nothing came or went in it (a kill, a body joining, an
    /// entity, routine or tween is an event). <paramref name="allocated"/> is what the frame allocated.
    /// </summary>
    private static bool StepSteady(World world, out long allocated)
    {
        var changes = world.ChangeCount;
        var start = ManagedAllocations.ForCurrentThread();
        world.Step(FrameDelta);
        allocated = ManagedAllocations.ForCurrentThread() - start;
        return world.ChangeCount == changes;
    }

    /// <summary>The bot takes level 6 about 3,300 frames from the first one, loading and menu included.</summary>
    private const int GameFrames = 6000;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bot_playing_the_game_through_a_level_into_the_next_allocates_nothing_in_frames_where_nothing_comes_or_goes(bool consentAsked)
    {
        // Asked for consent, the SDK puts its panel up before the menu and the bot accepts it.
        using var geo = consentAsked ? new GeoServer(200, """{"countryCode":"DE"}""") : null;
        using var game = new GameWorld(
            new GameOptions { Autoplay = true, Level = 6 },
            geo is null ? null : _ => GameAutoplayTests.KeepOnTheMachine(MarketingSDK.Settings!, geo.Url),
            reachability: consentAsked ? NetworkReachability.Reachable : NetworkReachability.NotReachable,
            sdkLog: Tessaron.MarketingSDK.Core.LogLevel.Error);
        var world = game.World;
        var levelsStarted = 0;
        world.Log.OnEntry += entry => levelsStarted += entry.Message.EndsWith(" started", StringComparison.Ordinal) ? 1 : 0;

        // From the first frame: loading, the menu, level 6, its success screen and a second into the next level.
        var steady = 0;
        var allocating = new List<string>();
        var frame = 0;
        var nextLevelFrames = 0;
        for (; frame < GameFrames && nextLevelFrames < 60; frame++)
        {
            if (StepSteady(world, out var allocated))
            {
                steady++;
                if (allocated != 0)
                {
                    allocating.Add($"frame {frame} ({game.State}): {allocated} B");
                }
            }

            nextLevelFrames += levelsStarted > 1 ? 1 : 0;
        }

        Assert.True(nextLevelFrames == 60, $"the next level had not started after {frame} frames (state {game.State})");
        Assert.Contains(game.Test.LogCapture.Entries, e => e.Message == "level 6 won");
        if (consentAsked)
        {
            Assert.Equal(ConsentStatus.Accepted, MarketingSDK.GDPRController!.GDPRConsentStatus);
        }

        Assert.True(steady > frame / 2, $"only {steady} of {frame} frames were steady");
        Assert.True(allocating.Count == 0, $"{allocating.Count} steady frames allocated: {string.Join(", ", allocating.Take(20))}");
    }

    [Fact]
    public void The_game_waiting_in_its_menu_allocates_nothing_per_frame()
    {
        using var game = new GameWorld(sdkLog: Tessaron.MarketingSDK.Core.LogLevel.Error);
        game.LoadToMenu();
        game.Test.Step(WarmUpFrames);

        var allocating = new List<string>();
        for (var frame = 0; frame < 600; frame++)
        {
            var start = ManagedAllocations.ForCurrentThread();
            game.Test.Step();
            var allocated = ManagedAllocations.ForCurrentThread() - start;
            if (allocated != 0)
            {
                allocating.Add($"frame {frame}: {allocated} B");
            }
        }

        Assert.Equal(GameState.Menu, game.State);
        Assert.True(allocating.Count == 0, $"{allocating.Count} menu frames allocated: {string.Join(", ", allocating.Take(20))}");
    }
}
