/*
 * Moves colliders in and out of triggers and checks which entries are reported, how often and in
 * what order. The TriggerProbe components of a test write to one shared journal, so the order of
 * its lines is the order of the calls across entities. Each entry reads "self<other@frame";
 * Entries drops the frame and any update lines, leaving only the pairs to compare. An overlap
 * between two probed colliders normally leaves two lines, one from each side.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Physics;

[Collection("World")]
public sealed class TriggerTests : IDisposable
{
    private readonly TestWorld _test = new(delta: 0.02f);
    private readonly List<string> _journal = [];

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// The first three kinds make the zone the trigger and vary how the walker takes part in
    /// physics. The last swaps the roles: the walker is the trigger and the zone is solid.
    /// </summary>
    public enum Kind
    {
        AnimatedCollider,
        KinematicBody,
        DynamicBody,
        AnimatedTriggerOverSolid,
    }

    [Theory]
    [InlineData(Kind.AnimatedCollider)]
    [InlineData(Kind.KinematicBody)]
    [InlineData(Kind.DynamicBody)]
    [InlineData(Kind.AnimatedTriggerOverSolid)]
    public void A_pair_enters_once_while_it_overlaps_and_again_after_it_separated(Kind kind)
    {
        var zone = Probe(Bodies.Box(Vector3.Zero, Vector3.One, "Zone"));
        zone.IsTrigger = kind != Kind.AnimatedTriggerOverSolid;
        var walker = Probe(Bodies.Sphere(new Vector3(-3f, 0f, 0f), 0.25f, "Walker"));
        walker.IsTrigger = kind == Kind.AnimatedTriggerOverSolid;
        if (kind is Kind.KinematicBody or Kind.DynamicBody)
        {
            var body = walker.Entity.AddComponent<Rigidbody>();
            body.IsKinematic = kind == Kind.KinematicBody;
            body.UseGravity = false;
        }

        var mover = walker.Entity.AddComponent<Mover>();
        // The 16 positions match the 7 + 4 + 5 steps below: into the zone and resting there, out
        // to 3, then back in.
        mover.Path = [.. new[] { -2f, -1f, 0f, 0f, 0f, 0f, 0.1f, 1f, 2f, 3f, 3f, 2f, 1f, 0f, 0f, 0f }.Select(x => new Vector3(x, 0f, 0f))];

        _test.Step(7);
        Assert.Equal(["Zone<Walker", "Walker<Zone"], Entries());

        _test.Step(4);
        // Leaving adds no line, so the count stays at the two from the first entry.
        Assert.Equal(2, _journal.Count);

        _test.Step(5);
        Assert.Equal(["Zone<Walker", "Walker<Zone", "Zone<Walker", "Walker<Zone"], Entries());
    }

    [Fact]
    public void A_trigger_lets_bodies_through_and_enter_is_called_on_the_main_thread_between_the_step_and_update()
    {
        Bodies.Floor();
        var zone = Probe(Bodies.Box(new Vector3(0f, 2f, 0f), new Vector3(2f, 0.5f, 2f), "Zone"));
        zone.IsTrigger = true;
        var ball = Bodies.Ball(new Vector3(0f, 4f, 0f));
        // The probe is attached by hand because Probe takes a collider and the ball is held by its
        // rigid body. Only this probe notes updates, so the lines around the entries are the
        // ball's.
        var probe = ball.Entity.AddComponent<TriggerProbe>();
        probe.Journal = _journal;
        probe.NoteUpdates = true;

        _test.StepSeconds(3f);

        // Reaching the floor proves that the zone, centred at Y = 2, did not hold the ball up.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
        var first = _journal.FindIndex(e => e.Contains('<'));
        var last = _journal.FindLastIndex(e => e.Contains('<'));
        // This comes before the index checks: with no entry at all, both searches would give -1
        // and the lookups below would throw or mislead.
        Assert.Equal(["Zone<Ball", "Ball<Zone"], Entries());
        Assert.Equal("Ball.FixedUpdate", _journal[first - 1]);
        Assert.Equal("Ball.Update", _journal[last + 1]);
        Assert.All(probe.Threads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_own_entity_and_to_its_rigid_body_s_entity()
    {
        var zone = Probe(Bodies.Box(new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f), "Zone"));
        zone.IsTrigger = true;
        var root = new Entity("Root");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        root.AddComponent<Rigidbody>();
        root.AddComponent<TriggerProbe>().Journal = _journal;
        var hand = root.CreateChild("Hand");
        Probe(hand.AddComponent<SphereCollider>());

        _test.StepSeconds(1f);

        // The hand's collider is reported to the hand and again to the root, which holds the rigid
        // body. The zone hears of it once, under the collider's name.
        Assert.Equal(["Zone<Hand", "Hand<Zone", "Root<Zone"], Entries());
    }

    [Fact]
    public void A_body_that_slept_inside_a_trigger_does_not_enter_it_again_when_it_wakes()
    {
        Bodies.Floor();
        var zone = Probe(Bodies.Box(new Vector3(0f, 1f, 0f), new Vector3(3f, 3f, 3f), "Zone"));
        zone.IsTrigger = true;
        var ball = Bodies.Ball(new Vector3(0f, 1.5f, 0f));
        ball.Entity.AddComponent<TriggerProbe>().Journal = _journal;
        _test.StepSeconds(4f);
        Assert.True(ball.IsSleeping, "the ball has come to rest and sleeps");

        // The push carries the ball at most about 0.5 in the next second, so it stays inside the
        // zone and an additional entry could only come from waking.
        ball.AddForce(new Vector3(0.5f, 0f, 0f), ForceMode.VelocityChange);
        _test.StepSeconds(1f);

        Assert.False(ball.IsSleeping, "the push woke it");
        Assert.Equal(["Zone<Ball", "Ball<Zone"], Entries());
    }

    [Fact]
    public void A_collider_enabled_again_while_overlapping_enters_again()
    {
        var zone = Probe(Bodies.Box(Vector3.Zero, Vector3.One, "Zone"));
        zone.IsTrigger = true;
        var bone = Probe(Bodies.Sphere(new Vector3(3f, 0f, 0f), 0.25f, "Bone"));
        bone.Entity.AddComponent<Rigidbody>().IsKinematic = true;
        _test.Step();
        bone.Transform.Position = Vector3.Zero;
        _test.Step(2);
        Assert.Equal(2, _journal.Count);

        bone.Enabled = false;
        // This step runs with the bone disabled but still at the zone's centre, so the second pair
        // of entries is due to enabling it and not to movement.
        _test.Step();
        bone.Enabled = true;
        _test.Step(2);

        Assert.Equal(4, _journal.Count);
    }

    [Fact]
    public void A_collider_made_a_trigger_after_it_joined_reports_what_moves_into_it_and_stops_once_made_solid()
    {
        var zone = Probe(Bodies.Box(Vector3.Zero, Vector3.One, "Zone"));
        var bone = Probe(Bodies.Sphere(new Vector3(3f, 0f, 0f), 0.25f, "Bone"));
        _test.Step(2);

        zone.IsTrigger = true;
        bone.Transform.Position = Vector3.Zero;
        _test.Step(2);
        Assert.Equal(["Zone<Bone", "Bone<Zone"], Entries());

        zone.IsTrigger = false;
        // The bone has to leave and come back, because staying inside would add no entry even if
        // the zone were still a trigger.
        bone.Transform.Position = new Vector3(3f, 0f, 0f);
        _test.Step(2);
        bone.Transform.Position = Vector3.Zero;
        _test.Step(2);
        Assert.Equal(2, _journal.Count);
    }

    [Fact]
    public void Two_colliders_that_never_move_report_nothing()
    {
        Probe(Bodies.Box(Vector3.Zero, Vector3.One, "Zone")).IsTrigger = true;
        // The boxes overlap, being only 0.2 apart, yet neither has a rigid body or moves.
        Probe(Bodies.Box(new Vector3(0.2f, 0f, 0f), Vector3.One, "Wall"));

        _test.Step(5);

        Assert.Empty(_journal);
    }

    /// <summary>
    /// Returns the collider in its own type, so a call can wrap the creation and still set
    /// IsTrigger on the result.
    /// </summary>
    private T Probe<T>(T collider) where T : Collider
    {
        collider.Entity.AddComponent<TriggerProbe>().Journal = _journal;
        return collider;
    }

    /// <summary>
    /// "Zone&lt;Walker@12" becomes "Zone&lt;Walker". The filter must run first: an update line has
    /// no '@', and cutting it at index -1 would throw.
    /// </summary>
    private List<string> Entries() => [.. _journal.Where(e => e.Contains('<')).Select(e => e[..e.IndexOf('@')])];
}
