/*
 * Checks what InputHandler's static ray methods report for a simulated finger on a 1080 by 1920
 * screen at 100 dots per inch. A typical test places boxes in front of the camera, adds a handler,
 * queues touch input, steps the world and only then casts. xUnit builds a new instance for each
 * test, so each one starts with its own world and camera and disposes the world at the end.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;
using Popbeam.Utility.Tests.Fixtures;
using Tessaron.Utility.GenericUtilities;

namespace Popbeam.Utility.Tests.Input;

/// <summary>
/// Classes in the same collection do not run in parallel, which matters because InputHandler and
/// Physics are used through static members.
/// </summary>
[Collection("World")]
public sealed class InputHandlerRayTests : IDisposable
{
    private static readonly Vector2 _centre = new(540, 960);
    private readonly TestWorld _test = new(delta: 0.25f);
    private readonly Camera _camera;

    public InputHandlerRayTests()
    {
        // Screen and camera are set up before any test adds a handler, because the handler takes
        // its density and main camera when it registers.
        _test.World.Screen.Set(1080, 1920, 100f);
        _camera = _test.Spawn<Camera>("Camera");
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Without_a_touch_every_cast_misses_with_an_empty_hit_even_over_a_collider()
    {
        var box = Box(new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        Handler();
        // The tap is over by the end of three steps, so the casts below run with no finger down
        // although the box still lies under the tapped point.
        _test.Input.Tap(_centre);
        _test.Step(3);

        Assert.False(InputHandler.RaycastWithMousePosition(100f, Physics.AllLayers));
        Assert.False(InputHandler.RaycastWithMousePosition(out var plain, 100f));
        Assert.False(InputHandler.RaycastWithMousePosition(out var masked, 100f, Physics.AllLayers));
        Assert.False(InputHandler.RaycastWithMousePosition(out var single, 100f, box));
        Assert.False(InputHandler.RaycastWithMousePosition(Vector3.Zero, out var triggered, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.All(new[] { plain, masked, single, triggered }, hit => Assert.Equal(default, hit));
    }

    [Fact]
    public void A_held_touch_hits_the_collider_under_the_finger()
    {
        var box = Box(new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        Handler();
        _test.Input.Press(_centre);
        _test.Step();

        // The box is centred at z 10 and is 1 deep, so its front face lies at 9.5. The later cast
        // of length 5 ends before reaching it.
        Assert.True(InputHandler.RaycastWithMousePosition(out var hit, 100f));

        Assert.Same(box, hit.Collider);
        Assert.Same(box.Entity, hit.Entity);
        Near.Equal(new Vector3(0, 0, 9.5f), hit.Point);
        Near.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.False(InputHandler.RaycastWithMousePosition(out _, 5f), "the cast stops at its distance");
    }

    [Fact]
    public void Masks_triggers_and_the_single_collider_form_choose_what_is_hit()
    {
        // Front faces lie at z 4.5, 7.5 and 11.5, so a wrong filter shows up as a different box
        // being returned.
        var near = Box(new Vector3(0, 0, 5), new Vector3(4, 4, 1), layer: 2);
        var trigger = Box(new Vector3(0, 0, 8), new Vector3(4, 4, 1));
        trigger.IsTrigger = true;
        var far = Box(new Vector3(0, 0, 12), new Vector3(4, 4, 1), layer: 9);
        Physics.QueriesHitTriggers = true;
        Handler();
        _test.Input.Press(_centre);
        _test.Step();

        // The trigger wins although the layer 2 box is nearer, so the form without a mask skips
        // layer 2, while AllLayers below includes it.
        Assert.True(InputHandler.RaycastWithMousePosition(out var plain, 100f));
        Assert.Same(trigger, plain.Collider);
        Assert.True(InputHandler.RaycastWithMousePosition(Vector3.Zero, out var solid, 100f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(near, solid.Collider);
        Assert.True(InputHandler.RaycastWithMousePosition(out var layered, 100f, 1 << 9));
        Assert.Same(far, layered.Collider);
        // Naming one collider ignores the two boxes standing in front of it.
        Assert.True(InputHandler.RaycastWithMousePosition(out var single, 100f, far));
        Assert.Same(far, single.Collider);
        Assert.False(InputHandler.RaycastWithMousePosition(100f, 1 << 4));
    }

    [Fact]
    public void The_offset_is_given_in_inches()
    {
        Handler();
        _test.Input.Press(_centre);
        _test.Step();

        // At 100 dots per inch, 1.5 and -2 inches become 150 and -200 pixels, added to the touch
        // position before the ray is built.
        var ray = InputHandler.RayForRaycastWithMousePosition(new Vector3(1.5f, -2f, 0f));

        Assert.Equal(_camera.ScreenPointToRay(_centre + new Vector2(150, -200)), ray);
    }

    [Fact]
    public void The_world_delta_keeps_its_last_value_while_the_finger_slides_off_every_collider_until_release()
    {
        Box(new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        Handler();
        var results = new List<(bool Hit, Vector3 Delta)>();
        // Called once after each step, so the index in results matches the step number, counting
        // from zero.
        void Read()
        {
            var ok = InputHandler.DeltaWorldPositionWithRay(out var delta, out _, 100f, Physics.AllLayers);
            results.Add((ok, delta));
        }

        _test.Input.Press(_centre);
        _test.Step();
        Read();
        _test.Input.MoveTo(_centre + new Vector2(40, 0));
        _test.Step();
        Read();
        _test.Input.MoveTo(new Vector2(5, 5));
        _test.Step();
        Read();
        // This step has no movement, and shows that the old delta is held rather than replaced by
        // zero.
        _test.Step();
        Read();
        _test.Input.Release();
        _test.Step();
        Read();

        Assert.Equal((true, Vector3.Zero), results[0]);
        Assert.True(results[1].Hit);
        Assert.True(results[1].Delta.X > 0f && results[1].Delta.Y == 0f && results[1].Delta.Z == 0f, $"moving right moves the point right: {results[1].Delta}");
        Assert.Equal(results[1], results[2]);
        Assert.Equal(results[1], results[3]);
        Assert.Equal((false, Vector3.Zero), results[4]);
    }

    [Fact]
    public void A_touch_that_begins_off_every_collider_has_no_world_delta()
    {
        Box(new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        Handler();

        _test.Input.Press(new Vector2(5, 5));
        _test.Step();

        Assert.False(InputHandler.DeltaWorldPositionWithRay(out var delta, out var hit, 100f, Physics.AllLayers));
        Assert.Equal(Vector3.Zero, delta);
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void The_frame_delta_is_the_movement_since_the_last_call_and_false_on_the_began_frame()
    {
        // The box is 40 units wide so that the finger stays on it during both moves.
        var box = Box(new Vector3(0, 0, 10), new Vector3(40, 40, 1));
        Handler();
        _test.Input.Press(_centre);
        _test.Step();
        Assert.False(InputHandler.DeltaWorldPositionWithRayForFrame(out var first, out _, 100f, box));
        Assert.Equal(Vector3.Zero, first);

        _test.Input.MoveTo(_centre + new Vector2(0, 30));
        _test.Step();
        Assert.True(InputHandler.DeltaWorldPositionWithRayForFrame(out var moved, out var hit, 100f, box));
        // This separate cast records the point under the finger; subtracting it from the point
        // after the next move gives the delta the next call must report.
        InputHandler.RaycastWithMousePosition(out var now, 100f, box);
        Assert.Same(box, hit.Collider);

        _test.Input.MoveTo(_centre + new Vector2(0, 60));
        _test.Step();
        Assert.True(InputHandler.DeltaWorldPositionWithRayForFrame(out var again, out _, 100f, box));
        InputHandler.RaycastWithMousePosition(out var later, 100f, box);

        Assert.True(moved.Y > 0f);
        Near.Equal(later.Point - now.Point, again, rule: "each call reports the movement since the previous call");
    }

    [Fact]
    public void The_screen_delta_runs_only_for_a_touch_that_began_on_a_hit()
    {
        Box(new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        var results = new List<(bool Ok, Vector3 Delta)>();
        // The reader has to be spawned before the handler; the other way round, its readings would
        // come after the handler's update.
        var reader = _test.Spawn<TouchReader>("Reader");
        reader.Read = () =>
        {
            var ok = InputHandler.DeltaScreenPositionWithRay(out var delta, out _, 100f, Physics.AllLayers);
            results.Add((ok, delta));
        };
        Handler();

        _test.Input.Press(_centre);
        _test.Step();
        _test.Input.MoveTo(_centre + new Vector2(7, 3));
        _test.Step();
        _test.Input.MoveTo(new Vector2(5, 5));
        _test.Step();
        _test.Input.Release();
        _test.Step();
        _test.Input.Press(new Vector2(5, 5));
        _test.Step();
        _test.Input.MoveTo(_centre);
        _test.Step();

        // One entry per step: press, slide by (7, 3), slide off to (5, 5), release, press off the
        // box, slide onto it. The third delta is (-542, -958) and still true because that touch
        // began on the box; the last is false because the second touch did not.
        Assert.Equal(
            [
                (false, Vector3.Zero),
                (true, new Vector3(7, 3, 0)),
                (true, new Vector3(new Vector2(5, 5) - _centre - new Vector2(7, 3), 0)),
                (true, Vector3.Zero),
                (false, Vector3.Zero),
                (false, Vector3.Zero),
            ],
            results);
    }

    [Fact]
    public void A_switched_off_collider_under_the_finger_is_not_hit()
    {
        Box(new Vector3(0, 0, 10), new Vector3(4, 4, 1)).Enabled = false;
        Handler();
        _test.Input.Press(_centre);
        _test.Step();

        Assert.False(InputHandler.RaycastWithMousePosition(out var hit, 100f));
        Assert.Equal(default, hit);
    }

    private static InputHandler Handler() => new Entity("Input").AddComponent<InputHandler>();

    /// <summary>
    /// Spawns a box in world units whose front face sits at centre.Z minus half of size.Z.
    /// </summary>
    private BoxCollider Box(Vector3 centre, Vector3 size, int layer = 0)
    {
        var box = _test.Spawn<BoxCollider>("Box");
        box.Entity.Layer = layer;
        box.Transform.Position = centre;
        box.Size = size;
        return box;
    }
}
