/*
 * Checks ray queries against colliders: nearest hit, shape surfaces, distance, layers, triggers,
 * and changes made since the last physics step. Most tests place boxes on the Y axis and cast the
 * shared ray down from y = 10, so the expected distance is 10 minus the height of the surface that
 * is met. Many change a collider and query at once without stepping, because a query must see the
 * present state by itself. Each test has its own world, disposed with the test instance.
 */
using System.Numerics;
using Popbeam.Engine.Testing;
using PhysicsQueries = Popbeam.Engine.Physics;

namespace Popbeam.Engine.Tests.Physics;

[Collection("World")]
public sealed class RaycastTests : IDisposable
{
    private static readonly Ray _down = new(new Vector3(0f, 10f, 0f), -Vector3.UnitY);
    private readonly TestWorld _test = new(delta: 0.02f);

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_ray_reports_the_nearest_collider_with_its_point_normal_and_distance()
    {
        Bodies.Box(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), "Low");
        // The upper box has its top at 5 + 0.5 = 5.5, which gives the distance 4.5. It is created
        // after the lower one, so returning the first collider made would fail.
        var high = Bodies.Box(new Vector3(0f, 5f, 0f), new Vector3(2f, 1f, 2f), "High");

        Assert.True(PhysicsQueries.Raycast(_down, out var hit));

        Assert.Same(high, hit.Collider);
        Assert.Same(high.Entity, hit.Entity);
        Assert.Equal(4.5f, hit.Distance, 4);
        AssertNear(new Vector3(0f, 5.5f, 0f), hit.Point, "the hit point is on the top face");
        AssertNear(Vector3.UnitY, hit.Normal, "the normal faces the ray");
    }

    [Fact]
    public void Queries_on_different_layers_after_one_move_each_meet_their_colliders_where_they_are_now()
    {
        var onOne = Bodies.Box(new Vector3(0f, 1f, 0f), Vector3.One, "One", layer: 1);
        var onTwo = Bodies.Box(new Vector3(5f, 1f, 0f), Vector3.One, "Two", layer: 2);
        // Queries layer 1 before anything moves, so its colliders are already known to the query
        // when both boxes change place.
        Assert.True(PhysicsQueries.Raycast(_down, out _, float.PositiveInfinity, 1 << 1));

        onOne.Transform.Position = new Vector3(0f, 3f, 0f);
        onTwo.Transform.Position = new Vector3(5f, 4f, 0f);

        // The first query brings only its own layer up to date; the second must still do its own.
        Assert.True(PhysicsQueries.Raycast(new Ray(new Vector3(5f, 10f, 0f), -Vector3.UnitY), out var two, float.PositiveInfinity, 1 << 2));
        Assert.True(PhysicsQueries.Raycast(_down, out var one, float.PositiveInfinity, 1 << 1));
        // Box Two has its top at 4.5 and box One at 3.5, so the distances are 5.5 and 6.5. Their
        // old tops were both at 1.5 and would give 8.5.
        Assert.Equal((5.5f, 6.5f), (two.Distance, one.Distance));
    }

    /// <summary>
    /// Each case holds an action rather than a collider, because the entity has to be made inside
    /// the test's world. The distances follow from the shapes' default sizes. A sphere of radius
    /// 0.5 scaled by (1, 2, 3) uses the 3 and has radius 1.5, giving 8.5. A unit box turned 45°
    /// reaches up by half its diagonal, √0.5. The default capsule is 2 high including its caps, so
    /// it is met at 9 along its length and at 9.5 across it.
    /// </summary>
    public static TheoryData<string, Action<Entity>, Ray, float> ShapeCases => new()
    {
        // A shape at the origin, a ray towards it, and the distance to its surface.
        { "sphere", e => e.AddComponent<SphereCollider>().Radius = 1.5f, _down, 8.5f },
        { "sphere off centre", e => e.AddComponent<SphereCollider>().Center = new Vector3(0f, 2f, 0f), _down, 7.5f },
        { "scaled sphere takes the largest axis", e => { e.Transform.LocalScale = new Vector3(1f, 2f, 3f); e.AddComponent<SphereCollider>(); }, _down, 8.5f },
        { "scaled box", e => { e.Transform.LocalScale = new Vector3(1f, 4f, 1f); e.AddComponent<BoxCollider>(); }, _down, 8f },
        { "box turned 45° about Z", e => { e.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f); e.AddComponent<BoxCollider>(); }, _down, 10f - MathF.Sqrt(0.5f) },
        { "upright capsule", e => e.AddComponent<CapsuleCollider>(), _down, 9f },
        { "capsule along X seen from above", e => e.AddComponent<CapsuleCollider>().Direction = CapsuleDirection.X, _down, 9.5f },
        { "capsule along X seen from the side", e => e.AddComponent<CapsuleCollider>().Direction = CapsuleDirection.X, new Ray(new Vector3(10f, 0f, 0f), -Vector3.UnitX), 9f },
        { "capsule along Z seen from behind", e => e.AddComponent<CapsuleCollider>().Direction = CapsuleDirection.Z, new Ray(new Vector3(0f, 0f, -10f), Vector3.UnitZ), 9f },
        { "capsule shorter than its width is a sphere", e => { var c = e.AddComponent<CapsuleCollider>(); c.Height = 0.2f; c.Radius = 0.5f; }, _down, 9.5f },
        { "capsule scaled along its axis", e => { e.Transform.LocalScale = new Vector3(1f, 2f, 1f); e.AddComponent<CapsuleCollider>(); }, _down, 8f },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Each_shape_is_hit_on_its_scaled_surface(string shape, Action<Entity> build, Ray ray, float distance)
    {
        build(new Entity(shape));

        Assert.True(PhysicsQueries.Raycast(ray, out var hit), $"the {shape} is hit");
        Assert.True(MathF.Abs(distance - hit.Distance) < 1e-3f, $"{shape}: expected the surface at {distance}, got {hit.Distance}");
    }

    /// <summary>
    /// The box's top is 4.5 from the start of the ray, so the first two distances lie just on
    /// either side of it. A maximum of 0 means no reach, not an unlimited one.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    [InlineData(0f, false)]
    public void A_ray_does_not_reach_beyond_its_maximum_distance(float maxDistance, bool hits)
    {
        Bodies.Box(new Vector3(0f, 5f, 0f), new Vector3(2f, 1f, 2f));

        Assert.Equal(hits, PhysicsQueries.Raycast(_down, out var hit, maxDistance));
        // A miss also has to leave the hit without a collider, so callers can test either the
        // return value or the hit.
        Assert.Equal(hits, hit.Collider is not null);
    }

    [Fact]
    public void A_layer_mask_lets_the_ray_pass_through_other_layers()
    {
        Bodies.Box(new Vector3(0f, 5f, 0f), Vector3.One, "Near", layer: 8);
        var far = Bodies.Box(new Vector3(0f, 1f, 0f), Vector3.One, "Far", layer: 9);
        Bodies.Box(new Vector3(0f, 3f, 0f), Vector3.One, "IgnoreRaycast", layer: 2);

        // The mask leaves only layer 9, so the ray passes the boxes at heights 5 and 3 and reaches
        // the one at 1.
        Assert.True(PhysicsQueries.Raycast(_down, out var masked, layerMask: 1 << 9));
        Assert.Same(far, masked.Collider);
        Assert.False(PhysicsQueries.Raycast(_down, layerMask: 1 << 10), "no collider is on layer 10");
        Assert.True(PhysicsQueries.Raycast(_down, out var unmasked));
        Assert.Equal("Near", unmasked.Entity!.Name);
        // Starts below Near with no mask given. The box at height 3 is on layer 2, which the
        // default mask leaves out, so the ray goes on to Far.
        Assert.True(PhysicsQueries.Raycast(new Ray(new Vector3(0f, 4f, 0f), -Vector3.UnitY), out var skipping));
        Assert.Equal("Far", skipping.Entity!.Name);
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Ignore, false, "Solid")]
    [InlineData(QueryTriggerInteraction.Collide, false, "Trigger")]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "Solid")]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "Trigger")]
    [InlineData(QueryTriggerInteraction.Ignore, true, "Solid")]
    public void Triggers_are_hit_only_when_the_query_or_the_global_default_says_so(QueryTriggerInteraction mode, bool hitTriggers, string expected)
    {
        // The trigger lies above the solid box, so a query that accepts triggers must report it
        // first, and one that ignores them must pass through to the solid.
        Bodies.Box(new Vector3(0f, 5f, 0f), Vector3.One, "Trigger").IsTrigger = true;
        Bodies.Box(new Vector3(0f, 1f, 0f), Vector3.One, "Solid");
        // The global value decides only under UseGlobal. The Collide row with false and the Ignore
        // row with true show that an explicit mode overrides it.
        PhysicsQueries.QueriesHitTriggers = hitTriggers;

        Assert.True(PhysicsQueries.Raycast(_down, out var hit, triggers: mode));

        Assert.Equal(expected, hit.Entity!.Name);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_hits_what_lies_beyond_it()
    {
        // The box spans y from 9 to 11, so the ray starts at its centre. Neither a hit at distance
        // 0 nor its far side may be reported.
        Bodies.Box(new Vector3(0f, 10f, 0f), new Vector3(2f, 2f, 2f), "Around");
        var below = Bodies.Box(new Vector3(0f, 1f, 0f), Vector3.One, "Below");

        Assert.True(PhysicsQueries.Raycast(_down, out var hit));

        Assert.Same(below, hit.Collider);
    }

    [Fact]
    public void A_ray_against_one_collider_ignores_the_others_its_layer_and_its_trigger_flag()
    {
        Bodies.Box(new Vector3(0f, 5f, 0f), Vector3.One, "InTheWay");
        var target = Bodies.Box(new Vector3(0f, 1f, 0f), Vector3.One, "Target", layer: 2);
        target.IsTrigger = true;

        // The target is on the layer the default mask skips, is a trigger and has another box in
        // front, yet it is hit at 10 - 1.5 = 8.5. Only the maximum distance still applies, so a
        // limit of 8 misses.
        Assert.True(PhysicsQueries.Raycast(target, _down, out var hit));
        Assert.Same(target, hit.Collider);
        Assert.Equal(8.5f, hit.Distance, 4);
        Assert.False(PhysicsQueries.Raycast(target, _down, out _, maxDistance: 8f), "the single-collider cast keeps its maximum distance");
    }

    [Fact]
    public void Ray_cast_all_lists_every_hit_nearest_first()
    {
        // The boxes are made out of order, so creation order cannot pass for sorting. Their tops
        // give distances 8.5 for C, 2.5 for A and 5.5 for B, and the limit of 8 drops C.
        Bodies.Box(new Vector3(0f, 1f, 0f), Vector3.One, "C");
        Bodies.Box(new Vector3(0f, 7f, 0f), Vector3.One, "A");
        Bodies.Box(new Vector3(0f, 4f, 0f), Vector3.One, "B");
        Bodies.Box(new Vector3(5f, 4f, 0f), Vector3.One, "Aside");
        // The list starts with a stale entry. The expected result holds only A and B, so the query
        // has to clear the list before filling it.
        var hits = new List<RaycastHit> { default };

        var count = PhysicsQueries.RaycastAll(_down, hits, maxDistance: 8f);

        Assert.Equal(2, count);
        Assert.Equal(["A", "B"], hits.Select(h => h.Entity!.Name));
        Assert.Equal([2.5f, 5.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void A_collider_on_an_animated_transform_is_hit_where_it_is_this_frame()
    {
        var bone = Bodies.Sphere(new Vector3(0f, 1f, 0f), 0.5f, "Bone");
        _test.Step();

        var probes = new List<float>();
        var animator = new Entity("Animator").AddComponent<Animate>();
        animator.Frame = frame =>
        {
            bone.Transform.Position = new Vector3(frame * 0.5f, 1f, 0f);
            var ray = new Ray(new Vector3(frame * 0.5f, 10f, 0f), -Vector3.UnitY);
            // Records where the bone was hit, or NaN on a miss or a hit on something else. A
            // failed frame then shows up in the compared list instead of going missing.
            probes.Add(PhysicsQueries.Raycast(ray, out var hit) && hit.Collider == bone ? hit.Point.X : float.NaN);
        };
        var fixedTime = _test.Clock.FixedTime;
        // Four frames of 0.004 s add up to 0.016 s, less than the 0.02 s fixed step, so no physics
        // step runs. The unchanged FixedTime confirms this, and the hits must come from the
        // query's own update.
        _test.Delta = 0.004f;
        _test.Step(4);

        Assert.Equal(fixedTime, _test.Clock.FixedTime);
        Assert.Equal([0f, 0.5f, 1f, 1.5f], probes);
        Assert.False(PhysicsQueries.Raycast(_down), "the bone left its old place before any physics step ran");
    }

    [Theory]
    [InlineData(0.04f)]
    [InlineData(3f)]
    public void A_moving_collider_nudged_by_a_little_or_a_lot_is_hit_only_where_it_is_now(float nudge)
    {
        var bone = Bodies.Sphere(Vector3.Zero, 0.5f, "Bone");
        // Several moves with a step after each make this a collider that physics has already seen
        // moving, unlike one that is moved for the first time.
        for (var i = 1; i <= 5; i++)
        {
            bone.Transform.Position = new Vector3(0.02f * i, 0f, 0f);
            _test.Step();
        }

        var x = bone.Transform.Position.X + nudge;
        bone.Transform.Position = new Vector3(x, 0f, 0f);

        // The ray passes 0.49 from the new centre, just inside the radius of 0.5. With a nudge of
        // 0.04 it is 0.53 from the old centre, so a stale position would miss.
        Assert.True(PhysicsQueries.Raycast(new Ray(new Vector3(x + 0.49f, 10f, 0f), -Vector3.UnitY)), "a ray grazing the new place hits");
        // The mirror case: 0.49 from the old centre but at least 0.53 from the new one, so only a
        // stale position would be hit.
        Assert.False(PhysicsQueries.Raycast(new Ray(new Vector3(x - nudge - 0.49f, 10f, 0f), -Vector3.UnitY)), "a ray grazing only the old place misses");
    }

    [Fact]
    public void A_changed_box_size_and_centre_take_effect_at_the_next_query()
    {
        var head = Bodies.Box(new Vector3(0f, 1f, 0f), Vector3.One, "Head");
        Assert.Equal(8.5f, Cast(), 4);

        // The top rises from 1.5 to 1 + 1.5 = 2.5, so the distance drops from 8.5 to 7.5. Moving
        // the centre up by 1 afterwards takes off one more.
        head.Size = new Vector3(3f, 3f, 3f);
        Assert.Equal(7.5f, Cast(), 4);

        head.Center = new Vector3(0f, 1f, 0f);
        Assert.Equal(6.5f, Cast(), 4);

        // This sphere stands at x = 5, clear of the enlarged box. With radius 2 its top is at 3,
        // which gives the distance 7.
        var sphere = Bodies.Sphere(new Vector3(5f, 1f, 0f), 0.5f);
        sphere.Radius = 2f;
        Assert.True(PhysicsQueries.Raycast(new Ray(new Vector3(5f, 10f, 0f), -Vector3.UnitY), out var hit));
        Assert.Equal(7f, hit.Distance, 3);

        // NaN on a miss makes the comparison with the expected distance fail.
        static float Cast() => PhysicsQueries.Raycast(_down, out var hit) ? hit.Distance : float.NaN;
    }

    [Fact]
    public void Disabling_an_entity_or_a_collider_takes_it_out_of_queries_and_enabling_brings_it_back()
    {
        var box = Bodies.Box(new Vector3(0f, 5f, 0f), Vector3.One);
        Assert.True(PhysicsQueries.Raycast(_down));

        // Switches the collider off through its entity first and then by itself, because either
        // one must remove it. No step is run in between, so each change has to count at the next
        // query.
        box.Entity.SetActive(false);
        Assert.False(PhysicsQueries.Raycast(_down), "a collider on an inactive entity is not hit");
        box.Entity.SetActive(true);
        Assert.True(PhysicsQueries.Raycast(_down), "reactivated, it is hit again");

        box.Enabled = false;
        Assert.False(PhysicsQueries.Raycast(_down), "a disabled collider is not hit");
        box.Enabled = true;
        Assert.True(PhysicsQueries.Raycast(_down));

        Entity.DestroyImmediate(box.Entity);
        Assert.False(PhysicsQueries.Raycast(_down), "a destroyed collider is gone");
        // A missed ray alone would not show that the physics world has let go of the collider; the
        // count does.
        Assert.Equal(0, _test.World.PhysicsWorld.ColliderCount);
    }

    [Fact]
    public void A_world_without_colliders_answers_every_query_with_nothing()
    {
        Assert.False(PhysicsQueries.Raycast(_down, out var hit));
        // On a miss the out value is fully default, not a partly filled hit.
        Assert.Equal(default, hit);
        Assert.Equal(0, PhysicsQueries.OverlapSphere(Vector3.Zero, 10f, new List<Collider>()));
        // Passes if it does not throw, which covers stepping a world with nothing in it.
        _test.Step();
    }

    /// <summary>
    /// Allows 0.1 mm of rounding, measured as a distance over all three axes together. The rule
    /// text opens the failure message, so it should state what was expected to hold.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string rule)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{rule}: expected {expected}, got {actual}");
}
