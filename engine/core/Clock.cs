namespace Popbeam.Engine;

/// <summary>
/// The world's time. Advanced once per frame by <see cref="World.Step"/>; inside a physics step the
/// frame values read as that step's (delta = <see cref="FixedDeltaTime"/>), as physics code expects.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;
    private float _frameDelta;
    private float _frameTime;

    /// <summary>Game seconds since start, scaled by <see cref="TimeScale"/>.</summary>
    public float TimeSinceStart { get; private set; }

    /// <summary>Seconds since start, ignoring the time scale.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Game seconds of this frame (or of the running physics step).</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game seconds at the start of the running (or last) physics step.</summary>
    public float FixedTime { get; private set; }

    /// <summary>Longest frame, in game seconds, that physics catches up with; longer frames are cut.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Number of frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while physics steps run.</summary>
    public bool InFixedStep { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
            }

            _timeScale = value;
        }
    }

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta))
        {
            throw new ArgumentOutOfRangeException(nameof(unscaledDelta), unscaledDelta, "A frame cannot last less than 0 seconds.");
        }

        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        TimeSinceStart += DeltaTime;
        _frameDelta = DeltaTime;
        _frameTime = TimeSinceStart;
    }

    internal void BeginFixedStep()
    {
        InFixedStep = true;
        DeltaTime = FixedDeltaTime;
        TimeSinceStart = FixedTime + FixedDeltaTime;
    }

    internal void EndFixedStep()
    {
        FixedTime += FixedDeltaTime;
        InFixedStep = false;
        DeltaTime = _frameDelta;
        TimeSinceStart = _frameTime;
    }
}
