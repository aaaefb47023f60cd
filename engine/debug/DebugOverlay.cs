namespace Popbeam.Engine;

/// <summary>
/// The world's debug overlay: open or closed (<see cref="ToggleKey"/> switches it at the start of a
/// frame), the frame times the window measured while it was open, and the counts it shows. A window
/// backend draws it, with the debug lines, after the UI; closed, it costs one check per frame.
/// Main thread only.
/// </summary>
public sealed class DebugOverlay
{
    /// <summary>Frames of frame time kept for the median, the maximum and the graph.</summary>
    public const int HistoryLength = 120;

    public const Key ToggleKey = Key.F3;

    /// <summary>Seconds between two counts of the world (they cost a walk over every entity; 4 a second read well).</summary>
    public const float CountInterval = 0.25f;

    private readonly float[] _frameMs = new float[HistoryLength];
    private readonly float[] _workMs = new float[HistoryLength];
    private readonly float[] _sorted = new float[HistoryLength];
    private int _samples;
    private int _next;
    private DebugOverlayStats _counts;
    private float _countedAt;
    private bool _counted;

    internal DebugOverlay()
    {
    }

    public bool IsOpen { get; private set; }

    /// <summary>Frame times recorded since the overlay opened, at most <see cref="HistoryLength"/>.</summary>
    public int SampleCount => _samples;

    /// <summary>Opens or closes the overlay; each change is logged. Opening starts a fresh frame-time history.</summary>
    public void SetOpen(bool open)
    {
        if (open == IsOpen)
        {
            return;
        }

        IsOpen = open;
        _samples = 0;
        _next = 0;
        _counted = false;
        Log.Info(open ? "debug overlay on" : "debug overlay off");
    }

    /// <summary>Records one frame as the window measured it: from frame to frame, and the part spent working (not waiting for the display).</summary>
    public void RecordFrame(float frameMs, float workMs)
    {
        _frameMs[_next] = frameMs;
        _workMs[_next] = workMs;
        _next = (_next + 1) % HistoryLength;
        _samples = Math.Min(_samples + 1, HistoryLength);
    }

    /// <summary>Frame time <paramref name="age"/> frames ago (0: the latest).</summary>
    public float FrameMsAgo(int age) => _frameMs[Index(age)];

    /// <summary>
    /// The counts and times to show now. The counts walk every entity and body, so they are taken again only
    /// every <see cref="CountInterval"/> seconds (unscaled; and at once after opening), the times every call.
    /// </summary>
    public DebugOverlayStats Measure(World world)
    {
        var now = world.Clock.UnscaledTime;
        if (!_counted || now - _countedAt >= CountInterval)
        {
            _counted = true;
            _countedAt = now;
            _counts = Count(world);
        }

        return _counts with
        {
            FrameMs = Latest(_frameMs),
            FrameMedianMs = Median(_frameMs),
            FrameMaxMs = Max(_frameMs),
            WorkMs = Latest(_workMs),
            WorkMedianMs = Median(_workMs),
        };
    }

    private static DebugOverlayStats Count(World world)
    {
        var entities = 0;
        var scenes = world.Scenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootEntities;
            for (var r = 0; r < roots.Count; r++)
            {
                entities += CountSubtree(roots[r].Transform);
            }
        }

        var calls = world.ActiveCounts;
        return new DebugOverlayStats
        {
            Entities = entities,
            PerFrameCalls = calls.Update + calls.LateUpdate + calls.FixedUpdate,
            Routines = world.Routines.Count,
            Tweens = world.Tweens.CountActive(),
            Bodies = world.PhysicsWorld.BodyCount,
            AwakeBodies = world.PhysicsWorld.AwakeBodyCount,
            DebugLines = world.Debug.Lines.Count,
        };
    }

    /// <summary>Reads the toggle key of this frame's input, also while the console has the keyboard.</summary>
    internal void ReadToggle(InputState input)
    {
        if (input.RawKeyDown(ToggleKey))
        {
            SetOpen(!IsOpen);
        }
    }

    private static int CountSubtree(Transform transform)
    {
        var count = 1;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            count += CountSubtree(transform.GetChild(i));
        }

        return count;
    }

    private int Index(int age) => ((_next - 1 - age) % HistoryLength + HistoryLength) % HistoryLength;

    private float Latest(float[] values) => _samples == 0 ? 0f : values[Index(0)];

    private float Max(float[] values)
    {
        var max = 0f;
        for (var i = 0; i < _samples; i++)
        {
            max = MathF.Max(max, values[i]);
        }

        return max;
    }

    private float Median(float[] values)
    {
        if (_samples == 0)
        {
            return 0f;
        }

        // The kept samples fill the array from its start until it wraps, so the first ones are the ones kept.
        var sorted = _sorted.AsSpan(0, _samples);
        values.AsSpan(0, _samples).CopyTo(sorted);
        sorted.Sort();
        return _samples % 2 == 1 ? sorted[_samples / 2] : (sorted[(_samples / 2) - 1] + sorted[_samples / 2]) * 0.5f;
    }
}
