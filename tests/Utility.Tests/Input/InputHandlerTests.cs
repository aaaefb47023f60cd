/*
 * Drives InputHandler with simulated touches and keys and checks its static readings for buttons,
 * drags, swipes, the virtual joystick and the pointer test. Most tests add a handler, queue input,
 * step the world by quarter-second frames and read the result after the step. The screen has 100
 * dots per inch unless a test changes it, so pixel and inch values differ by a factor of 100.
 * Tests that count in pixels switch distanceType first; the others rely on the inch setting.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;
using Popbeam.Utility.Tests.Fixtures;
using Tessaron.Utility.GenericUtilities;

namespace Popbeam.Utility.Tests.Input;

/// <summary>
/// The handler's readings are static, so these tests share a collection with the other world tests
/// and do not run in parallel with them.
/// </summary>
[Collection("World")]
public sealed class InputHandlerTests : IDisposable
{
    private static readonly Vector2 _start = new(500, 900);
    private readonly TestWorld _test = new(delta: 0.25f);

    public InputHandlerTests() => _test.World.Screen.Set(1080, 1920, 100f);

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_touch_reads_as_pressed_then_held_then_released_with_its_movement_in_pixels_and_inches()
    {
        Handler();

        _test.Input.Press(_start);
        _test.Step();
        Assert.True(InputHandler.GetMouseButtonDown() && InputHandler.GetMouseButton(), "the began frame is both down and held");
        Assert.False(InputHandler.GetMouseButtonUp());
        Assert.Equal(new Vector3(_start, 0f), InputHandler.GetMousePosition());
        Assert.Equal(Vector2.Zero, InputHandler.DeltaMousePosition);

        _test.Input.MoveTo(_start + new Vector2(50, -20));
        _test.Step();
        Assert.False(InputHandler.GetMouseButtonDown());
        Assert.Equal(new Vector2(50, -20), InputHandler.DeltaMousePosition);
        Assert.Equal(new Vector2(0.5f, -0.2f), InputHandler.DeltaMouseInchesPosition);

        // The move and the release fall in the same frame, and the last 30 pixels must still count
        // in both the frame delta and the whole drag.
        _test.Input.MoveTo(_start + new Vector2(80, -20));
        _test.Input.Release();
        _test.Step();
        Assert.True(InputHandler.GetMouseButtonUp());
        Assert.False(InputHandler.GetMouseButton());
        Assert.Equal(new Vector2(30, 0), InputHandler.DeltaMousePosition);
        Assert.Equal(new Vector2(80, -20), InputHandler.DragVector);
        // Two frames of 0.25 seconds separate the began frame from the release. The drag of (80,
        // -20) pixels over 0.5 seconds gives (160, -40) pixels per second, or (1.6, -0.4) inches
        // at 100 dots per inch.
        Assert.Equal(0.5f, InputHandler.DragMovementTime);
        Assert.Equal(new Vector2(160, -40), InputHandler.DragVelocityPixels);
        Assert.Equal(new Vector2(1.6f, -0.4f), InputHandler.DragVelocityInches);

        _test.Step();
        Assert.False(InputHandler.GetMouseButtonDown() || InputHandler.GetMouseButton() || InputHandler.GetMouseButtonUp());
        Assert.Equal(Vector3.Zero, InputHandler.GetMousePosition());
        Assert.Equal(Vector2.Zero, InputHandler.DeltaMousePosition);
    }

    [Theory]
    [InlineData(800f, 0f, SwipeDirection.None)]
    [InlineData(801f, 0f, SwipeDirection.Right)]
    [InlineData(-801f, 0f, SwipeDirection.Left)]
    [InlineData(0f, 801f, SwipeDirection.Up)]
    [InlineData(0f, -801f, SwipeDirection.Down)]
    [InlineData(600f, 600f, SwipeDirection.Up)]
    [InlineData(-600f, -600f, SwipeDirection.Down)]
    [InlineData(0f, 0f, SwipeDirection.None)]
    public void A_swipe_needs_a_release_speed_above_the_pixel_threshold_and_a_tie_goes_vertical(float dx, float dy, SwipeDirection expected)
    {
        var handler = Handler();
        handler.distanceType = InputHandler.DistanceType.Pixels;

        // Four frames of 0.25 seconds make the drag last exactly one second, so dx and dy are also
        // the speed in pixels per second. At (600, 600) the speed is about 849, which passes 800
        // only because the vector's length is measured and not each axis alone.
        Swipe(new Vector2(dx, dy), frames: 4);

        Assert.Equal(1f, InputHandler.DragMovementTime);
        Assert.Equal(expected, InputHandler.SwipeDirection);
        // The direction shows on the release frame only, and one more step clears it.
        _test.Step();
        Assert.Equal(SwipeDirection.None, InputHandler.SwipeDirection);
    }

    [Theory]
    [InlineData(300f, SwipeDirection.None)]
    [InlineData(301f, SwipeDirection.Right)]
    public void The_inch_threshold_is_measured_in_inches_per_second_through_the_screen_density(float dx, SwipeDirection expected)
    {
        Handler();

        // The drag lasts one second at 100 dots per inch, so 300 pixels is exactly 3 inches per
        // second and gives no swipe, while 301 is just above.
        Swipe(new Vector2(dx, 0f), frames: 4);

        Assert.Equal(expected, InputHandler.SwipeDirection);
    }

    [Fact]
    public void No_swipe_shows_while_the_finger_is_still_down()
    {
        Handler();
        _test.Input.Press(_start);
        _test.Step();

        // The finger covers 2000 pixels in one frame, far above the threshold, so only the missing
        // release can hold the swipe back.
        _test.Input.MoveTo(_start + new Vector2(2000, 0));
        _test.Step();

        Assert.Equal(SwipeDirection.None, InputHandler.SwipeDirection);
    }

    [Fact]
    public void The_inch_joystick_at_326_dpi_has_a_163_pixel_radius_and_a_16_3_pixel_dead_zone()
    {
        // The density has to change before the handler is added, since it is read at registration.
        // Half an inch at 326 dots per inch is the 163 pixel radius, and a tenth of that is the
        // dead zone.
        _test.World.Screen.Set(1080, 1920, 326f);
        Handler();
        _test.Input.Press(_start);
        _test.Step();

        _test.Input.MoveTo(_start + new Vector2(16.2f, 0));
        _test.Step();
        Assert.Equal(Vector2.Zero, InputHandler.GetJoystickInput());

        _test.Input.MoveTo(_start + new Vector2(16.4f, 0));
        _test.Step();
        // Just outside the dead zone the reading jumps from zero to 16.4 / 163, about 0.1; a
        // rescaled stick would start near zero.
        Near.Equal(new Vector2(16.4f / 163f, 0f), InputHandler.GetJoystickInput(), rule: "past the dead zone the reading is offset / radius, not rescaled");

        _test.Input.MoveTo(_start + new Vector2(163f, 0));
        _test.Step();
        Near.Equal(new Vector2(1f, 0f), InputHandler.GetJoystickInput());
    }

    [Fact]
    public void A_floating_centre_follows_the_finger_one_radius_behind()
    {
        var handler = Handler();
        handler.distanceType = InputHandler.DistanceType.Pixels;
        _test.Input.Press(_start);
        _test.Step();
        Assert.True(InputHandler.IsActiveJoystick);

        _test.Input.MoveTo(_start + new Vector2(0, 500));
        _test.Step();

        // The pixel radius is 250. With the finger 500 above the start, the centre is dragged up
        // to 250, leaving exactly one radius between them and a full reading of 1.
        Near.Equal(_start + new Vector2(0, 250), InputHandler.JoystickCenter);
        Near.Equal(_start + new Vector2(0, 500), InputHandler.JoystickPosition, rule: "the knob stays under the finger");
        Near.Equal(new Vector2(0, 1), InputHandler.GetJoystickInput());
    }

    [Fact]
    public void A_fixed_centre_stays_and_the_knob_stops_at_the_rim()
    {
        var handler = Handler();
        handler.distanceType = InputHandler.DistanceType.Pixels;
        handler.isFloatingJoystickCenterPoint = false;
        _test.Input.Press(_start);
        _test.Step();

        _test.Input.MoveTo(_start + new Vector2(-300, 400));
        _test.Step();

        Assert.Equal(_start, InputHandler.JoystickCenter);
        // The offset (-300, 400) is 500 long, twice the radius, so the knob is pulled back to
        // (-150, 200) and the reading is the unit direction (-0.6, 0.8).
        Near.Equal(_start + new Vector2(-150, 200), InputHandler.JoystickPosition);
        Near.Equal(new Vector2(-0.6f, 0.8f), InputHandler.GetJoystickInput());
    }

    [Fact]
    public void The_joystick_switches_off_on_release_and_keeps_its_last_centre_and_knob()
    {
        var handler = Handler();
        handler.distanceType = InputHandler.DistanceType.Pixels;
        _test.Input.Press(_start);
        _test.Step();
        // A 100 pixel offset is inside the radius, so the floating centre does not move and the
        // start is still expected after release.
        _test.Input.MoveTo(_start + new Vector2(100, 0));
        _test.Step();

        _test.Input.Release();
        _test.Step();

        Assert.False(InputHandler.IsActiveJoystick);
        Assert.Equal(Vector2.Zero, InputHandler.GetJoystickInput());
        Assert.Equal(_start + new Vector2(100, 0), InputHandler.JoystickPosition);
        Assert.Equal(_start, InputHandler.JoystickCenter);
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.Left, -0.5f)]
    [InlineData(Key.None, 0.5f)]
    public void The_horizontal_input_adds_the_keyboard_axis_to_the_joystick_and_clamps_to_one(Key key, float expected)
    {
        var handler = Handler();
        handler.distanceType = InputHandler.DistanceType.Pixels;
        _test.Input.HoldKey(key);
        _test.Input.Press(_start);
        _test.Step();
        // Half the 250 pixel radius gives a joystick value of 0.5. Right adds 1 and the sum of 1.5
        // is clamped to 1; Left adds -1 and gives -0.5.
        _test.Input.MoveTo(_start + new Vector2(125, 0));
        _test.Step();

        Assert.Equal(expected, InputHandler.GetHorizontal(), 5);
        Assert.Equal(new Vector3(expected, 0f, 0f), InputHandler.Get3DInput());
    }

    [Fact]
    public void A_second_handler_removes_itself_and_the_first_keeps_reading()
    {
        var first = Handler();
        var second = Handler();
        _test.Input.Press(_start);
        _test.Step();

        _test.Input.MoveTo(_start + new Vector2(10, 0));
        _test.Step();

        // Checked after stepping: the newcomer gives way, and the 10 pixel delta shows that
        // reading goes on through the first handler.
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Equal(new Vector2(10, 0), InputHandler.DeltaMousePosition);
    }

    [Fact]
    public void A_handler_reads_the_density_and_the_main_camera_when_it_registers()
    {
        var camera = _test.Spawn<Camera>("Camera");
        _test.World.Screen.Set(1080, 1920, 401f);

        var handler = Handler();

        Assert.Equal(401f, InputHandler.ScreenDPI);
        Assert.Same(camera, InputHandler.GameCamera);
        // Changing the screen afterwards separates the two readings: GetScreenDPI asks the screen
        // again, while the static ScreenDPI keeps the value from registration.
        _test.World.Screen.Set(1080, 1920, 200f);
        Assert.Equal(200f, handler.GetScreenDPI());
        Assert.Equal(401f, InputHandler.ScreenDPI);
    }

    [Fact]
    public void The_pointer_is_over_the_scene_only_while_held_and_away_from_the_UI()
    {
        Handler();
        Assert.False(InputHandler.IsPointerOverScene(), "no touch is never over the scene");

        _test.Input.Press(_start);
        _test.Step();
        Assert.True(InputHandler.IsPointerOverScene());

        // Covers finger 0, the one simulated here. No step follows, so the UI test must be
        // consulted at the time of the call.
        _test.World.Input.UiPointerTest = new OverUi(0);
        Assert.False(InputHandler.IsPointerOverScene());
    }

    [Fact]
    public void While_held_the_joystick_circles_are_drawn_around_centre_and_knob_in_screen_space()
    {
        var camera = _test.Spawn<Camera>("Camera");
        var handler = Handler();
        handler.distanceType = InputHandler.DistanceType.Pixels;
        var renderer = new LineRecorder();
        _test.World.Backend = renderer;
        _test.Input.Press(_start);
        _test.Step();

        var lines = renderer.Drawn;
        // Two circles of 32 segments each: the first 32 lines are the rim, the rest the knob.
        Assert.Equal(64, lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            // Each start point is projected back to the screen, where its distance from the
            // untouched centre must be 250 or 50 pixels, and its depth must lie just beyond the
            // near plane.
            var onScreen = camera.WorldToScreenPoint(lines[i].From);
            var radius = i < 32 ? 250f : 50f;
            Near.Equal(radius, Vector2.Distance(new Vector2(onScreen.X, onScreen.Y), _start), 0.01f, "the rim has the joystick radius, the knob a fifth of it");
            Near.Equal(camera.NearClipPlane + 0.1f, onScreen.Z, 1e-4f);
        }

        handler.isActiveJoystickVisual = false;
        _test.Step();
        Assert.Empty(renderer.Drawn);
    }

    private InputHandler Handler() => new Entity("Input").AddComponent<InputHandler>();

    /// <summary>Presses at the start, holds for <paramref name="frames"/> frames and releases <paramref name="drag"/> away.</summary>
    private void Swipe(Vector2 drag, int frames)
    {
        _test.Input.Press(_start);
        _test.Step(frames);
        _test.Input.MoveTo(_start + drag);
        _test.Input.Release();
        _test.Step();
    }
}
