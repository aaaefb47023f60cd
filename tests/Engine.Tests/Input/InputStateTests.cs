/*
 * Checks how InputState turns what a source reports each frame into key and button edges, touch
 * phases, axes and scroll. Most tests script the TestWorld's own input, step once per frame and
 * read the state back. Others replace State.Source with a FingerSource or an EdgeSource, or lay a
 * PointerOverlay over it, to report things the scripted input does not. The state changes only
 * when the world steps, so each expectation belongs to the step just before it.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Input;

[Collection("World")]
public sealed class InputStateTests : IDisposable
{
    private readonly TestWorld _test = new();

    private InputState State => _test.World.Input;

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Mouse_acts_as_touch_zero_through_began_stationary_moved_and_ended()
    {
        var a = new Vector2(100, 200);
        var b = new Vector2(130, 160);

        _test.Input.Press(a);
        _test.Step();
        AssertOnlyTouch(0, TouchPhase.Began, a, Vector2.Zero);
        Assert.True(State.GetMouseButtonDown(0), "the press shows on its own frame");

        _test.Step();
        AssertOnlyTouch(0, TouchPhase.Stationary, a, Vector2.Zero);
        Assert.False(State.GetMouseButtonDown(0), "a press shows on one frame only");
        Assert.True(State.GetMouseButton(0));

        _test.Input.MoveTo(b);
        _test.Step();
        // The delta is measured from the last frame's position: (130, 160) - (100, 200) = (30,
        // -40).
        AssertOnlyTouch(0, TouchPhase.Moved, b, b - a);

        _test.Input.Release();
        _test.Step();
        // The pointer has not moved since the last frame, so the ending touch has no delta. It
        // stays readable for this one frame and is gone at the next step.
        AssertOnlyTouch(0, TouchPhase.Ended, b, Vector2.Zero);
        Assert.True(State.GetMouseButtonUp(0), "the release shows on its own frame");

        _test.Step();
        Assert.Equal(0, State.TouchCount);
        Assert.False(State.GetMouseButtonUp(0), "a release shows on one frame only");
    }

    [Fact]
    public void Release_with_a_last_move_ends_where_the_pointer_went()
    {
        _test.Input.Press(new Vector2(10, 10));
        _test.Step();

        // Move and release fall in the same frame, so the Ended touch has to carry the last
        // movement, 50 - 10 = 40, or it would be lost.
        _test.Input.MoveTo(new Vector2(50, 10));
        _test.Input.Release();
        _test.Step();

        AssertOnlyTouch(0, TouchPhase.Ended, new Vector2(50, 10), new Vector2(40, 0));
    }

    [Fact]
    public void A_tap_between_two_frames_shows_its_press_and_its_release_on_frames_of_their_own()
    {
        // Press and release are both queued before any step. Delivered together they would cancel
        // out, so the release waits for the second frame.
        _test.Input.Tap(new Vector2(5, 6));

        _test.Step();
        AssertOnlyTouch(0, TouchPhase.Began, new Vector2(5, 6), Vector2.Zero);
        _test.Step();
        AssertOnlyTouch(0, TouchPhase.Ended, new Vector2(5, 6), Vector2.Zero);
        _test.Step();
        Assert.Equal(0, State.TouchCount);
    }

    [Fact]
    public void A_press_then_a_move_before_a_frame_begins_where_it_was_pressed()
    {
        _test.Input.Press(new Vector2(0, 0));
        _test.Input.MoveTo(new Vector2(30, 40));

        _test.Step();
        // The touch begins at the pressed point although the pointer has already moved on; the
        // move follows as the next frame's delta.
        AssertOnlyTouch(0, TouchPhase.Began, Vector2.Zero, Vector2.Zero);
        _test.Step();
        AssertOnlyTouch(0, TouchPhase.Moved, new Vector2(30, 40), new Vector2(30, 40));
    }

    [Fact]
    public void Keys_report_down_and_up_on_the_frame_they_change_and_held_in_between()
    {
        var seen = new List<(bool Down, bool Held, bool Up)>();
        _test.Input.HoldKey(Key.Space);
        for (var frame = 0; frame < 4; frame++)
        {
            // The release comes before the third step, so the frames read: down and held, held,
            // up, nothing.
            if (frame == 2)
            {
                _test.Input.ReleaseKey(Key.Space);
            }

            _test.Step();
            seen.Add((State.GetKeyDown(Key.Space), State.GetKey(Key.Space), State.GetKeyUp(Key.Space)));
        }

        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void A_key_pressed_and_released_before_one_frame_still_shows_its_down_and_up()
    {
        _test.Input.HoldKey(Key.Enter);
        _test.Input.ReleaseKey(Key.Enter);

        _test.Step();
        Assert.True(State.GetKeyDown(Key.Enter));
        _test.Step();
        Assert.True(State.GetKeyUp(Key.Enter));
    }

    /// <summary>
    /// Held is the state at the moment of the read, Pressed whether it went down since the last
    /// one. A press wins its frame even if already released: (false, true) gives down and held, and
    /// the up waits for the next read. Released and pressed again shows a second down with no up
    /// between. Two taps in successive reads give two downs and one up, on the first read without a
    /// press.
    /// </summary>
    public static TheoryData<string, (bool Held, bool Pressed)[], (bool Down, bool Held, bool Up)[]> PressesWithinOneRead => new()
    {
        { "pressed and released within one read", [(false, true), (false, false), (false, false)], [(true, true, false), (false, false, true), (false, false, false)] },
        { "pressed and still held", [(true, true), (true, false), (false, false)], [(true, true, false), (false, true, false), (false, false, true)] },
        { "released and pressed again within one read", [(true, false), (true, true), (true, false)], [(true, true, false), (true, true, false), (false, true, false)] },
        { "tapped in two reads running", [(false, true), (false, true), (false, false)], [(true, true, false), (true, true, false), (false, false, true)] },
    };

    [Theory]
    [MemberData(nameof(PressesWithinOneRead))]
    public void A_press_the_source_saw_between_two_frames_is_a_press_that_frame_and_a_release_the_next(
        string what, (bool Held, bool Pressed)[] reads, (bool Down, bool Held, bool Up)[] expected)
    {
        var device = new EdgeSource(reads);
        // Each step makes one read, so entry n of the script is what frame n sees.
        State.Source = device;
        var seenKey = new List<(bool, bool, bool)>();
        var seenButton = new List<(bool, bool, bool)>();
        for (var frame = 0; frame < reads.Length; frame++)
        {
            _test.Step();
            seenKey.Add((State.GetKeyDown(Key.F3), State.GetKey(Key.F3), State.GetKeyUp(Key.F3)));
            seenButton.Add((State.GetMouseButtonDown(0), State.GetMouseButton(0), State.GetMouseButtonUp(0)));
        }

        // The key and the button get the same script and must give the same edges.
        Assert.True(expected.SequenceEqual(seenKey.Select(s => (s.Item1, s.Item2, s.Item3))), $"key, {what}: {string.Join(" ", seenKey)}");
        Assert.True(expected.SequenceEqual(seenButton.Select(s => (s.Item1, s.Item2, s.Item3))), $"button, {what}: {string.Join(" ", seenButton)}");
    }

    [Fact]
    public void A_click_within_one_read_is_a_touch_that_begins_and_ends_on_frames_of_their_own()
    {
        State.Source = new EdgeSource([(false, true), (false, false), (false, false)]);

        _test.Step();
        // EdgeSource writes no pointer position, so the touch stays at the origin.
        AssertOnlyTouch(0, TouchPhase.Began, Vector2.Zero, Vector2.Zero);
        _test.Step();
        AssertOnlyTouch(0, TouchPhase.Ended, Vector2.Zero, Vector2.Zero);
        _test.Step();
        Assert.Equal(0, State.TouchCount);
    }

    [Fact]
    public void An_overlay_that_drives_the_pointer_overrides_a_click_the_device_saw_within_one_read()
    {
        State.Source = new EdgeSource([(false, true)]);
        // The device reports a click and an F3 press in one read. The overlay's ScriptedInput was
        // never pressed, so it writes button 0 as up and wins over that click.
        State.Overlay = new PointerOverlay(new ScriptedInput());

        _test.Step();

        Assert.False(State.GetMouseButtonDown(0), "the overlay's released button holds, not the device's click");
        Assert.True(State.GetKeyDown(Key.F3), "keys the overlay does not write still come from the device");
    }

    /// <summary>
    /// Keys for the same direction do not add up, so D and Right give 1, not 2. Opposite keys
    /// cancel even across the two sets: S with Up gives 0, while D still counts on its own axis.
    /// </summary>
    [Theory]
    [InlineData(new Key[0], 0f, 0f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.D, Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.Left, Key.Right }, 0f, 0f)]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.S, Key.Up, Key.D }, 1f, 0f)]
    public void Raw_axes_are_arrows_and_WASD_with_opposite_keys_cancelling(Key[] held, float horizontal, float vertical)
    {
        foreach (var key in held)
        {
            _test.Input.HoldKey(key);
        }

        _test.Step();

        Assert.Equal(horizontal, State.GetAxisRaw("Horizontal"));
        Assert.Equal(vertical, State.GetAxisRaw("Vertical"));
        // An axis name that is not known reads as zero and does not throw.
        Assert.Equal(0f, State.GetAxisRaw("Jump"));
    }

    [Fact]
    public void Real_touches_go_through_their_phases_and_a_finger_keeps_its_index_until_it_ends()
    {
        // The mouse button is held from the start, yet does not show as a touch while fingers are
        // reported.
        var screen = new FingerSource { MouseHeld = true, MousePosition = new Vector2(1, 1) };
        State.Source = screen;
        screen.Fingers[7] = new Vector2(10, 10);
        _test.Step();
        AssertTouches((7, TouchPhase.Began));

        screen.Fingers[3] = new Vector2(50, 50);
        _test.Step();
        AssertTouches((7, TouchPhase.Stationary), (3, TouchPhase.Began));

        screen.Fingers.Remove(7);
        screen.Fingers[3] = new Vector2(55, 50);
        _test.Step();
        // The lifted finger keeps index 0 for its Ended frame, so finger 3 is still at index 1 and
        // moves up only on the next step.
        AssertTouches((7, TouchPhase.Ended), (3, TouchPhase.Moved));
        // A finger that ends is no longer in the source's report, so its last known position is
        // given.
        Assert.Equal(new Vector2(10, 10), State.GetTouch(0).Position);
        Assert.Equal(new Vector2(5, 0), State.GetTouch(1).DeltaPosition);

        _test.Step();
        AssertTouches((3, TouchPhase.Stationary));

        screen.Fingers.Clear();
        _test.Step();
        AssertTouches((3, TouchPhase.Ended));

        _test.Step();
        // Once the last finger's Ended frame has passed, the mouse held all along begins as touch
        // 0.
        AssertTouches((0, TouchPhase.Began));
        Assert.Equal(new Vector2(1, 1), State.GetTouch(0).Position);
    }

    [Fact]
    public void A_finger_lifted_and_put_down_again_begins_anew()
    {
        var screen = new FingerSource();
        State.Source = screen;
        screen.Fingers[1] = new Vector2(10, 10);
        _test.Step();
        screen.Fingers.Clear();
        _test.Step();
        AssertTouches((1, TouchPhase.Ended));

        screen.Fingers[1] = new Vector2(20, 20);
        _test.Step();
        AssertTouches((1, TouchPhase.Began));
        // The same id starts over: the delta is zero, not the (10, 10) between the old place and
        // the new one.
        Assert.Equal(Vector2.Zero, State.GetTouch(0).DeltaPosition);
    }

    /// <summary>
    /// A null second value means the sample is dropped; otherwise it is the bound the sample is
    /// clamped to.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, null)]
    [InlineData(float.PositiveInfinity, null)]
    [InlineData(float.NegativeInfinity, null)]
    [InlineData(float.MaxValue, InputState.MaxCoordinate)]
    [InlineData(-1e30f, -InputState.MaxCoordinate)]
    public void A_non_finite_sample_is_dropped_and_an_absurd_one_clamped_before_anything_reads_it(float sample, float? clamped)
    {
        var screen = new FingerSource { MouseHeld = true, MousePosition = new Vector2(100, 200) };
        State.Source = screen;
        // Puts a good position in place first, which a dropped sample must then leave standing.
        _test.Step();

        screen.MousePosition = new Vector2(sample, 300);
        screen.Scroll = new Vector2(0, sample);
        _test.Step();

        // One bad component drops the whole position: (NaN, 300) leaves the pointer at (100, 200),
        // with the good 300 ignored too. A finite but huge x is clamped alone and keeps y at 300.
        var pointer = clamped is { } x ? new Vector2(x, 300) : new Vector2(100, 200);
        AssertOnlyTouch(0, clamped is null ? TouchPhase.Stationary : TouchPhase.Moved, pointer, pointer - new Vector2(100, 200));
        Assert.Equal(pointer, State.MousePosition);
        // Scroll has no earlier value to keep, so a dropped sample reads as zero.
        Assert.Equal(new Vector2(0, clamped ?? 0f), State.MouseScrollDelta);

        // Finger 1 begins with a good position before its bad sample, while finger 2 has a bad one
        // from the start; the two cases end differently.
        screen.Fingers[1] = new Vector2(10, 20);
        _test.Step();
        screen.Fingers[1] = new Vector2(10, sample);
        screen.Fingers[2] = new Vector2(sample, 40);
        _test.Step();

        if (clamped is { } edge)
        {
            AssertTouches((1, TouchPhase.Moved), (2, TouchPhase.Began));
            Assert.Equal((new Vector2(10, edge), new Vector2(edge, 40)), (State.GetTouch(0).Position, State.GetTouch(1).Position));
        }
        else
        {
            // A finger keeps where it was; one whose first sample is not a number does not begin.
            AssertTouches((1, TouchPhase.Stationary));
            Assert.Equal(new Vector2(10, 20), State.GetTouch(0).Position);
        }
    }

    [Fact]
    public void An_overlay_drives_the_pointer_while_the_source_still_reports_keys()
    {
        var bot = new ScriptedInput();
        State.Overlay = new PointerOverlay(bot);
        _test.Input.HoldKey(Key.W);
        // Source and overlay press in the same frame at different places, so the touch's position
        // tells whose pointer counts.
        _test.Input.Press(new Vector2(1, 1));
        bot.Press(new Vector2(40, 50));
        _test.Step();

        Assert.True(State.GetKey(Key.W), "keys still come from the source");
        AssertOnlyTouch(0, TouchPhase.Began, new Vector2(40, 50), Vector2.Zero);

        // The source's button is still down here, so an up can only come from the overlay.
        bot.Release();
        _test.Step();
        Assert.True(State.GetMouseButtonUp(0), "the overlay's release wins over the source's held button");
    }

    [Fact]
    public void Removing_the_source_releases_what_it_held()
    {
        _test.Input.Press(new Vector2(3, 4));
        _test.Input.HoldKey(Key.W);
        _test.Step();

        // With nothing to read, the next step treats keys and buttons as up. The touch ends where
        // it last was, not at the origin.
        State.Source = null;
        _test.Step();

        Assert.True(State.GetKeyUp(Key.W), "a key held by a removed source is released");
        Assert.True(State.GetMouseButtonUp(0), "a button held by a removed source is released");
        AssertOnlyTouch(0, TouchPhase.Ended, new Vector2(3, 4), Vector2.Zero);
        _test.Step();
        Assert.Equal(0, State.TouchCount);
        Assert.Equal(0f, State.GetAxisRaw("Vertical"));
    }

    /// <summary>
    /// The two values just outside the valid range, 0 to ButtonCount - 1.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(InputFrame.ButtonCount)]
    public void Asking_for_a_button_that_does_not_exist_is_a_programming_error(int button)
        => Assert.Throws<ArgumentOutOfRangeException>(() => State.GetMouseButton(button));

    [Fact]
    public void Scroll_lasts_one_frame()
    {
        _test.Input.Scroll(new Vector2(0, 2));
        _test.Step();
        Assert.Equal(new Vector2(0, 2), State.MouseScrollDelta);
        // The scroll belongs to the frame that read it; without a reset a single notch would go on
        // scrolling.
        _test.Step();
        Assert.Equal(Vector2.Zero, State.MouseScrollDelta);
    }

    [Fact]
    public void Reading_held_touches_and_keys_allocates_nothing_per_frame()
    {
        var screen = new FingerSource();
        State.Source = screen;
        for (var i = 0; i < 4; i++)
        {
            screen.Fingers[i] = new Vector2(i * 10, 0);
        }

        // Ten steps let buffers reach their size for four fingers before the baseline is read.
        _test.Step(10);
        var before = ManagedAllocations.ForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            // Flipping the mouse button every frame puts its down and up edges in the measured
            // loop, not only held state.
            screen.MouseHeld = frame % 2 == 0;
            _test.Step();
        }

        Assert.Equal(0, ManagedAllocations.ForCurrentThread() - before);
        // The fingers were being reported throughout, and the mouse added no fifth touch.
        Assert.Equal(4, State.TouchCount);
    }

    /// <summary>
    /// The count is checked first, so touch 0 exists when read and no second touch goes unnoticed.
    /// Finger id, position, delta and phase are then compared together.
    /// </summary>
    private void AssertOnlyTouch(int fingerId, TouchPhase phase, Vector2 position, Vector2 delta)
    {
        Assert.Equal(1, State.TouchCount);
        Assert.Equal(new Touch(fingerId, position, delta, phase), State.GetTouch(0));
    }

    /// <summary>
    /// Compares in index order, so it also checks which place each finger holds, not just which
    /// fingers are there.
    /// </summary>
    private void AssertTouches(params (int FingerId, TouchPhase Phase)[] expected)
    {
        var actual = Enumerable.Range(0, State.TouchCount).Select(i => (State.GetTouch(i).FingerId, State.GetTouch(i).Phase)).ToArray();
        Assert.Equal(expected, actual);
    }

    /// <summary>A device whose reads are scripted: F3 and the primary button held or not, and whether each went down since the last read.</summary>
    private sealed class EdgeSource((bool Held, bool Pressed)[] reads) : IInputSource
    {
        private int _read;

        public void Read(InputFrame frame)
        {
            // Past the end of the script everything reads as up and not pressed, so a test may
            // step further than its list.
            var (held, pressed) = _read < reads.Length ? reads[_read] : (false, false);
            _read++;
            frame.SetKey(Key.F3, held);
            frame.SetButton(0, held);
            // The press is reported after the held state because a later SetButton with false
            // takes back an earlier press, as the overlay test shows.
            if (pressed)
            {
                frame.PressKey(Key.F3);
                frame.PressButton(0);
            }
        }
    }

    /// <summary>
    /// Writes only the pointer's position and button 0, so keys keep what the source under it
    /// reported.
    /// </summary>
    private sealed class PointerOverlay(ScriptedInput pointer) : IInputSource
    {
        public void Read(InputFrame frame)
        {
            frame.PointerPosition = pointer.Position;
            frame.SetButton(0, pointer.IsPressed);
        }
    }
}
