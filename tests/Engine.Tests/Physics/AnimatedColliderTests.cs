/*
 * Moves colliders that have no Rigidbody by writing their transforms, and checks that bodies and
 * queries meet them where they are now. An Animate component on a separate entity sets the pose in
 * each Update, while _test advances the shared world by 0.02 s a step. The push and landing tests
 * measure how far shapes sink into each other; the query tests aim rays and spheres a centimetre
 * either side of a face, so that a stale pose gives the wrong answer. The last tests change size
 * or scale and query again with no step in between.
 */
using System.Numerics;
using Popbeam.Engine.Testing;
using PhysicsQueries = Popbeam.Engine.Physics;

namespace Popbeam.Engine.Tests.Physics;

[Collection("World")]
public sealed class AnimatedColliderTests : IDisposable
{
    private readonly TestWorld _test = new(delta: 0.02f);

    public void Dispose() => _test.Dispose();

    [Fact]
    public void An_animated_collider_pushes_a_resting_body_along_at_its_own_speed()
    {
        Bodies.Floor();
        var crate = Bodies.Box(new Vector3(0f, 0.5f, 0f), Vector3.One, "Crate").Entity.AddComponent<Rigidbody>();
        var paddle = Bodies.Box(new Vector3(-2f, 0.5f, 0f), new Vector3(1f, 1f, 2f), "Paddle");
        _test.StepSeconds(0.5f);
        var animator = new Entity("Animator").AddComponent<Animate>();
        // Moving 0.04 m per 0.02 s step is 2 m/s, the speed the crate must take on. After the 75
        // steps of 1.5 s the paddle is at -2 + 3 = 1.
        animator.Frame = frame => paddle.Transform.Position = new Vector3(-2f + (0.04f * (frame + 1)), 0.5f, 0f);

        _test.StepSeconds(1.5f);

        Assert.True(crate.Transform.Position.X > 0.9f, $"the paddle (at {paddle.Transform.Position.X}) pushed the crate along, it is at {crate.Transform.Position.X}");
        // Two half widths of 0.5 put the centres 1 m apart when the faces touch, so 0.9 allows at
        // most 0.1 m of overlap.
        Assert.True(crate.Transform.Position.X - paddle.Transform.Position.X > 0.9f, "the crate is pushed ahead, not run through");
        Assert.InRange(crate.Velocity.X, 1.5f, 2.6f);
    }

    [Fact]
    public void A_swaying_collider_pushes_a_body_that_fell_asleep_beside_it()
    {
        Bodies.Floor();
        var paddle = Bodies.Box(new Vector3(-2f, 0.5f, 0f), new Vector3(1f, 1f, 2f), "Paddle");
        var animator = new Entity("Animator").AddComponent<Animate>();
        var lean = 0f;
        // The lambda captures the variable lean, not its value, so the loop below moves the paddle
        // just by assigning it. The 1 mm sway keeps the paddle moving while the crate beside it
        // falls asleep.
        animator.Frame = frame => paddle.Transform.Position = new Vector3(-2f + lean + (0.001f * MathF.Sin(frame)), 0.5f, 0f);
        _test.StepSeconds(0.5f);
        var crate = Bodies.Box(new Vector3(-0.94f, 0.5f, 0f), Vector3.One, "Crate").Entity.AddComponent<Rigidbody>();
        _test.StepSeconds(3f);
        Assert.True(crate.IsSleeping, "the crate has come to rest");

        // The paddle leans into the crate: it must push it from the first touch, not pass into it.
        var deepest = 0f;
        for (var i = 1; i <= 40; i++)
        {
            // The paddle's right face is at -1.5 and the crate's left face at -1.44, so at 4 mm a
            // step the gap of 0.06 closes after about 15 steps and the remaining 25 push.
            lean = 0.004f * i;
            _test.Step();
            // This is the paddle's right face, leaving out the sway, minus the crate's left face:
            // positive when they overlap. Starting from 0 makes an open gap count as no depth.
            deepest = MathF.Max(deepest, -1.5f + lean - (crate.Transform.Position.X - 0.5f));
        }

        Assert.InRange(deepest, 0f, 0.02f);
    }

    [Fact]
    public void A_collider_drifting_a_little_each_frame_is_met_by_queries_where_it_is_now()
    {
        var drifter = Bodies.Box(Vector3.Zero, Vector3.One, "Drifter");
        var animator = new Entity("Animator").AddComponent<Animate>();
        animator.Frame = frame => drifter.Transform.Position = new Vector3(0.002f * (frame + 1), 0f, 0f);
        _test.Step(30);
        // After 30 steps of 2 mm the box has drifted 0.06, so its right face is at 0.56 and its
        // left at -0.44. The rays at 0.55 and -0.45 would give the opposite answers for a box
        // still at its starting place.
        var right = drifter.Transform.Position.X + 0.5f;
        var found = new List<Collider>();

        Assert.True(PhysicsQueries.Raycast(new Ray(new Vector3(right - 0.01f, 5f, 0f), -Vector3.UnitY), out var hit), "a ray just inside its right face now");
        Assert.True(MathF.Abs(hit.Distance - 4.5f) < 1e-4f, $"hits its top, at {hit.Distance}");
        Assert.False(PhysicsQueries.Raycast(new Ray(new Vector3(right - 1.01f, 5f, 0f), -Vector3.UnitY), out _), "a ray just outside its left face now misses");
        // The sphere reaches 0.01 into the right face; the one below, centred 0.06 beyond the left
        // face with radius 0.05, stops 0.01 short.
        Assert.Equal(1, PhysicsQueries.OverlapSphere(new Vector3(right + 0.04f, 0f, 0f), 0.05f, found));
        found.Clear();
        Assert.Equal(0, PhysicsQueries.OverlapSphere(new Vector3(right - 1.06f, 0f, 0f), 0.05f, found));
    }

    [Fact]
    public void A_body_dropped_on_a_drifting_collider_lands_on_its_top_where_it_is_now()
    {
        var drifter = Bodies.Box(Vector3.Zero, new Vector3(1f, 1f, 1f), "Drifter");
        var animator = new Entity("Animator").AddComponent<Animate>();
        // The rise stops at 40 frames, 0.04 m up, so after 45 steps the box stands still with its
        // top at 0.54.
        animator.Frame = frame => drifter.Transform.Position = new Vector3(0f, 0.001f * MathF.Min(frame + 1, 40), 0f);
        _test.Step(45);
        var ball = Bodies.Ball(new Vector3(0f, 1.5f, 0f));
        var lowest = float.MaxValue;
        for (var i = 0; i < 40; i++)
        {
            _test.Step();
            lowest = MathF.Min(lowest, ball.Transform.Position.Y);
        }

        // A ball of radius 0.5 rests at 0.54 + 0.5 = 1.04. Landing on the old top at 0.5 would
        // bring it to 1.0, below the range.
        Assert.InRange(lowest, 1f + 0.04f - 0.015f, 1f + 0.04f + 0.02f);
    }

    [Fact]
    public void A_collider_moved_in_fixed_updates_is_carried_by_velocity_to_exactly_its_transform_s_pose()
    {
        var blade = Bodies.Box(new Vector3(3f, 0f, 0f), new Vector3(2f, 0.2f, 0.2f), "Blade");
        _test.Step();
        var spinner = blade.Entity.AddComponent<Spin>();
        spinner.DegreesPerStep = 7f;
        spinner.Radius = 3f;

        _test.Step(120);

        var end = blade.Transform.Position;
        var ray = new Ray(end + new Vector3(0f, 5f, 0f), -Vector3.UnitY);
        Assert.True(PhysicsQueries.Raycast(ray, out var hit));
        Assert.True(MathF.Abs(4.9f - hit.Distance) < 1e-3f, $"the blade's top is where its transform says, the ray met it at {hit.Distance}");
        var body = blade.Shape!.Body.Jitter;
        Assert.True(Vector3.Distance(end, body.Position.ToNumerics()) < 1e-4f, "the body's position matches the transform");
        Assert.True(Quaternion.Dot(blade.Transform.Rotation, body.Orientation.ToNumerics()) > 1f - 1e-6f, "so does its orientation");
        // Seven degrees on a radius of 3 m is about 0.367 m a step, or 18.3 m/s over 0.02 s. The
        // body must therefore have been given a velocity, not merely set down at each new pose.
        Assert.InRange(body.Velocity.ToNumerics().Length(), 17.5f, 19f);
    }

    [Fact]
    public void A_box_resized_between_two_queries_is_met_at_its_new_size_by_the_second()
    {
        var box = Bodies.Box(Vector3.Zero, Vector3.One);
        var ray = new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY);
        Assert.True(PhysicsQueries.Raycast(ray, out var before));

        box.Size = new Vector3(1f, 3f, 1f);

        Assert.True(PhysicsQueries.Raycast(ray, out var after));
        // The top face rises from 0.5 to 1.5 as the height goes from 1 to 3, so the ray from y = 5
        // travels 4.5 and then 3.5.
        Assert.Equal((4.5f, 3.5f), (before.Distance, after.Distance));
    }

    [Theory]
    [InlineData(false, "its own transform")]
    [InlineData(true, "its parent")]
    public void A_collider_takes_a_scale_set_after_it_joined_on_its_next_query(bool onParent, string scaled)
    {
        var holder = new Entity("Holder");
        var sphere = Bodies.Sphere(Vector3.Zero, 0.5f);
        sphere.Transform.SetParent(holder.Transform);
        var ray = new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY);
        Assert.True(PhysicsQueries.Raycast(ray, out var before));

        (onParent ? holder.Transform : sphere.Transform).LocalScale = new Vector3(3f);

        // The radius of 0.5 becomes 1.5 either way. The holder stands at the origin, so scaling it
        // enlarges the sphere without moving it.
        Assert.True(PhysicsQueries.Raycast(ray, out var after));
        Assert.True(MathF.Abs(before.Distance - 4.5f) < 1e-3f && MathF.Abs(after.Distance - 3.5f) < 1e-3f, $"scaled on {scaled}: hit at {before.Distance}, then {after.Distance}");
    }
}
