using Popbeam.Engine;
using Popbeam.Engine.Testing;
using Popbeam.Game.Tests.Flow;

namespace Popbeam.Game.Tests.Play;

/// <summary>The largest level played by the bot, and the game waiting in its menu, allocate nothing in the frames where nothing happens.</summary>
[Collection("World")]
public sealed class SteadyPlayAllocationTests
{
    private const float FrameDelta = 1f / 60f;
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 1500;

    [Fact]
    public void The_bot_playing_level_6_allocates_nothing_in_frames_where_no_enemy_dies_and_nothing_is_made()
    {
        using var test = new TestWorld(delta: FrameDelta, contentDirectory: ContentCheck.DefaultContentDirectory);
        var world = test.World;
        world.LoadScene("level", SceneCatalog.Find("level", new GameOptions { Level = 6, Autoplay = true })!);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            world.Step(FrameDelta);
        }

        var entities = new List<Entity>(4096);
        var before = Census(world, entities);
        var steady = 0;
        var allocating = new List<string>();
        for (var frame = 0; frame < MeasuredFrames; frame++)
        {
            var start = ManagedAllocations.ForCurrentThread();
            world.Step(FrameDelta);
            var allocated = ManagedAllocations.ForCurrentThread() - start;
            var after = Census(world, entities);

            // A kill, a body joining the physics world, a new entity, routine or tween makes a frame an event.
            if (after.Alive == before.Alive && after.Colliders == before.Colliders && after.Entities <= before.Entities
                && after.Routines <= before.Routines && after.Tweens <= before.Tweens)
            {
                steady++;
                if (allocated != 0)
                {
                    allocating.Add($"frame {WarmUpFrames + frame}: {allocated} B");
                }
            }

            before = after;
        }

        Assert.True(steady > MeasuredFrames / 2, $"only {steady} of {MeasuredFrames} frames were steady");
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

    private static (int Alive, int Colliders, int Entities, int Routines, int Tweens) Census(World world, List<Entity> entities)
    {
        entities.Clear();
        foreach (var scene in world.Scenes)
        {
            foreach (var root in scene.RootEntities)
            {
                root.CollectSubtree(entities);
            }
        }

        var alive = 0;
        foreach (var entity in entities)
        {
            if (entity.GetComponent<EnemyController>() is { isActive: true })
            {
                alive++;
            }
        }

        return (alive, world.PhysicsWorld.ColliderCount, entities.Count, world.Routines.Count, world.Tweens.CountActive());
    }
}
