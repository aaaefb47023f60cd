using System.Diagnostics;
using System.Globalization;
using Popbeam.Engine;

/// <summary>
/// Times the gallery's frames as a person sees them (from one frame's end to the next, drawing included) after
/// a warm-up, and logs the median and the 95th percentile when the gallery closes: the window tests hold these
/// to the frame budget.
/// </summary>
public sealed class GalleryFrameClock : Component
{
    private const int WarmUpFrames = 60;
    private const int KeptFrames = 4096;
    private readonly double[] _milliseconds = new double[KeptFrames];
    private long _last;
    private int _seen;
    private int _count;

    protected override void LateUpdate()
    {
        var now = Stopwatch.GetTimestamp();
        if (++_seen > WarmUpFrames && _count < KeptFrames)
        {
            _milliseconds[_count++] = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        }

        _last = now;
    }

    protected override void OnDestroy()
    {
        if (_count == 0)
        {
            return;
        }

        var sorted = _milliseconds.AsSpan(0, _count);
        sorted.Sort();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"gallery frames: {_count} timed, median {sorted[_count / 2]:0.00} ms, p95 {sorted[(int)(_count * 0.95)]:0.00} ms"));
    }
}
