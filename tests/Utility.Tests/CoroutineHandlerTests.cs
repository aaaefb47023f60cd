/*
 * Covers the shared coroutine handler, which is created on first access and must be replaced once
 * its entity, scene or world is gone. The first tests compare instances before and after such a
 * change; the last two start routines through the static forms and step the world to see them
 * finish. Frames last 0.25 s, so expected frame numbers follow from simple division.
 */
using Popbeam.Engine;
using Popbeam.Engine.Testing;
using Tessaron.Utility.GenericUtilities;

namespace Popbeam.Utility.Tests;

[Collection("World")]
public sealed class CoroutineHandlerTests : IDisposable
{
    private readonly TestWorld _world = new(delta: 0.25f);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Instance_is_created_once_on_an_entity_named_CoroutineHandler()
    {
        var first = CoroutineHandler.Instance;

        Assert.Same(first, CoroutineHandler.Instance);
        Assert.Equal("CoroutineHandler", first.Entity.Name);
        Assert.Contains(first.Entity, _world.World.ActiveScene.RootEntities);
    }

    [Fact]
    public void Instance_is_created_again_after_its_entity_is_destroyed()
    {
        var first = CoroutineHandler.Instance;
        Entity.Destroy(first.Entity);
        _world.Step();

        var second = CoroutineHandler.Instance;

        Assert.NotSame(first, second);
        Assert.False(second.Entity.IsDestroyed);
        Assert.Equal("CoroutineHandler", second.Entity.Name);
    }

    [Fact]
    public void Instance_is_created_again_after_its_scene_is_unloaded()
    {
        var first = CoroutineHandler.Instance;
        var next = _world.World.LoadScene("Next", _ => { });

        var second = CoroutineHandler.Instance;

        Assert.NotSame(first, second);
        Assert.Same(next, second.Entity.Scene);
    }

    [Fact]
    public void A_new_world_gets_its_own_handler()
    {
        var old = CoroutineHandler.Instance;
        // The second world becomes current while the first still exists, so a handler cached from
        // the first would be alive yet wrong. It is disposed at the end of the method, before the
        // fixture's own world.
        using var other = new TestWorld(delta: 0.25f);

        var current = CoroutineHandler.Instance;

        Assert.NotSame(old, current);
        Assert.Same(other.World, current.Entity.World);
        var completed = false;
        CoroutineHandler.WaitForSeconds(0.5f).OnComplete(() => completed = true);
        other.Step(2);
        Assert.True(completed, "a routine on the new world's handler is stepped by that world");
    }

    [Fact]
    public void The_shared_forms_run_their_routines_on_the_shared_handler()
    {
        var log = new List<string>();
        CoroutineHandler.WaitForSeconds(0.5f).OnComplete(() => log.Add($"seconds {Time.FrameCount}"));
        CoroutineHandler.WaitForPhysicsStep().OnComplete(() => log.Add($"physics {Time.FrameCount}"));
        CoroutineHandler.WaitForEndOfFrame().OnComplete(() => log.Add($"end {Time.FrameCount}"));
        var checks = 0;
        // The check made at the start yields 1 and keeps waiting; the one in frame 1 yields 2 and
        // ends the wait.
        CoroutineHandler.WaitUntil(() => ++checks < 2).OnComplete(() => log.Add($"until {Time.FrameCount}"));
        var elapsed = new List<float>();
        CoroutineHandler.UpdateForSeconds(0.25f, (_, e) => elapsed.Add(e)).OnComplete(() => log.Add($"update {Time.FrameCount}"));
        var finished = false;
        CoroutineHandler.HandleCoroutine(Enumerable.Repeat<object?>(null, 1).GetEnumerator()).OnComplete(() => finished = true);

        _world.Step(3);

        // Within frame 1 the physics step comes first, then the per-frame routines in the order
        // they were started, then the end of the frame. The 0.5 s wait needs two frames of 0.25 s.
        Assert.Equal(["physics 1", "until 1", "update 1", "end 1", "seconds 2"], log);
        Assert.Equal([0f, 0.25f], elapsed);
        Assert.True(finished);
    }
}
