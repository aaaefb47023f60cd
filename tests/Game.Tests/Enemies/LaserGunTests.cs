/*
 * Drives the shaker on an arena gun's barrel through scripted frames and checks how far it strays,
 * how it comes back and what it allocates. A test builds the arena and steps once before it calls
 * Begin, so that set-up is over when rest positions and counts are taken. Offsets are then
 * measured from that rest position in the barrel's local space. The shared collection keeps xUnit
 * from running these tests in parallel with others that use a world.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Enemies;

[Collection("World")]
public sealed class LaserGunTests
{
    [Fact]
    public void Begin_shakes_the_barrel_within_its_radius_and_a_second_Begin_starts_no_second_shake()
    {
        using var test = new TestWorld();
        Arena.Build();
        var shaker = Arena.Barrel(new Vector3(3f, 0f, 2f)).shakeManager!;
        test.Step();
        var rest = shaker.Transform.LocalPosition;
        // Counted after the set-up step, so the difference of 1 below is the routine of the first
        // Begin, with none from the second.
        var routines = test.World.Routines.Count;

        shaker.Begin();
        shaker.Begin();

        Assert.Equal(routines + 1, test.World.Routines.Count);
        // Equal positions collapse in the set: a barrel standing still would leave 1 entry, so
        // more than 10 from 30 frames proves movement.
        var seen = new HashSet<Vector3>();
        for (var i = 0; i < 30; i++)
        {
            test.Step();
            var offset = Vector3.Distance(rest, shaker.Transform.LocalPosition);
            Assert.True(offset <= shaker.Distance + 1e-6f, $"the shake stays within {shaker.Distance}, got {offset}");
            seen.Add(shaker.Transform.LocalPosition);
        }

        Assert.True(seen.Count > 10, $"the barrel visibly shakes: {seen.Count} positions in 30 frames");
        Assert.True(shaker.Distance >= 0.02f, "a shake of a few centimetres reads on screen");
    }

    [Fact]
    public void Stop_eases_back_to_rest_in_a_tenth_of_a_second_and_stays_there()
    {
        using var test = new TestWorld(delta: 0.01f);
        Arena.Build();
        var shaker = Arena.Barrel(Vector3.Zero).shakeManager!;
        test.Step();
        var rest = shaker.Transform.LocalPosition;
        shaker.Begin();
        test.Step(7);
        var from = Vector3.Distance(rest, shaker.Transform.LocalPosition);

        shaker.Stop();
        // At 0.01 s a step, 5 steps are half of the 0.1 s return, and the 6 that follow bring it
        // to 0.11 s, one frame past the end.
        test.Step(5);
        var halfway = Vector3.Distance(rest, shaker.Transform.LocalPosition);
        test.Step(6);

        Assert.False(shaker.IsShaking);
        Assert.True(halfway < from, $"halfway back it is nearer rest: {from} → {halfway}");
        Assert.True(Vector3.Distance(rest, shaker.Transform.LocalPosition) < 1e-6f, "after 0.1 s it is back at rest");
        test.Step(20);
        Assert.True(Vector3.Distance(rest, shaker.Transform.LocalPosition) < 1e-6f, "and the shake does not resume");
    }

    [Fact]
    public void Shaking_allocates_nothing_from_frame_to_frame()
    {
        using var test = new TestWorld();
        Arena.Build();
        var shaker = Arena.Barrel(Vector3.Zero).shakeManager!;
        test.Step();
        shaker.Begin();
        // Thirty frames absorb one-off start-up allocations before the count is read; the next 120
        // must add nothing on this thread.
        test.Step(30);

        var before = ManagedAllocations.ForCurrentThread();
        test.Step(120);

        Assert.Equal(0, ManagedAllocations.ForCurrentThread() - before);
    }
}
