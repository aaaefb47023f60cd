using System.Diagnostics;
using Popbeam.Engine;

/// <summary>
/// Steps a world frame by frame and keeps each frame's wall time, allocated bytes and kind (steady, event or
/// level build), for the run's figures. Frames before <see cref="HeadlessRunner.WarmUpFrames"/> are start-up and
/// are left out (all frames count in a run shorter than that); the frames that build a level again count apart.
/// </summary>
public sealed class FrameRecorder
{
    private readonly World _world;
    private readonly List<Sample> _samples;
    private LevelManager? _levels;

    public FrameRecorder(World world, int expectedFrames = 3600)
    {
        _world = world;
        _samples = new List<Sample>(expectedFrames);
    }

    /// <summary>Milliseconds from the launch of the program to the end of its first frame; 0 before it.</summary>
    public double StartupMilliseconds { get; private set; }

    public int Frames => _samples.Count;

    /// <summary>Wall seconds of every recorded frame.</summary>
    public double WallSeconds { get; private set; }

    public void Step(float delta)
    {
        _levels ??= FindLevelManager();
        var builds = _levels?.Builds ?? 0;
        var making = MakingNextLevel();
        var ready = _levels?.IsNextLevelPrepared ?? false;
        var changes = _world.ChangeCount;
        var bytes = ManagedAllocations.ForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        _world.Step(delta);
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        bytes = ManagedAllocations.ForCurrentThread() - bytes;
        if (_samples.Count == 0)
        {
            StartupMilliseconds = Application.MillisecondsSinceLaunch;
        }

        // The next level's copy made ahead over the outcome's frames is part of building it again.
        var rebuilt = _levels is not null && ((_levels.Builds != builds && builds > 0) || making || MakingNextLevel() || (!ready && _levels.IsNextLevelPrepared));
        var kind = rebuilt ? FrameKind.Rebuild
            : _world.ChangeCount != changes ? FrameKind.Event
            : FrameKind.Steady;
        _samples.Add(new Sample(elapsed, bytes, kind));
        WallSeconds += elapsed / 1000.0;
    }

    public FrameStatistics Measure()
    {
        var first = _samples.Count > HeadlessRunner.WarmUpFrames ? HeadlessRunner.WarmUpFrames : 0;
        var allocations = new FrameAllocations();
        var times = new List<double>(_samples.Count);
        var played = 0.0;
        var rebuilds = 0;
        for (var i = first; i < _samples.Count; i++)
        {
            var sample = _samples[i];
            if (sample.Kind == FrameKind.Rebuild)
            {
                rebuilds++;
                continue;
            }

            allocations.Add(sample.Bytes, steady: sample.Kind == FrameKind.Steady);
            times.Add(sample.Milliseconds);
            played += sample.Milliseconds;
        }

        times.Sort();
        var play = new PlayFigures(times.Count == 0 ? 0 : times.Count / (played / 1000.0), StartupMilliseconds, rebuilds, Percentile(times, 0.5), Percentile(times, 0.99));
        return FrameStatistics.Measure(_world, _samples.Count, WallSeconds, allocations, play);
    }

    private static double Percentile(List<double> sorted, double fraction)
        => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(fraction * sorted.Count))];

    private bool MakingNextLevel() => _levels is { PreparedTemplateIndex: >= 0, IsNextLevelPrepared: false };

    private LevelManager? FindLevelManager()
    {
        foreach (var scene in _world.Scenes)
        {
            foreach (var root in scene.RootEntities)
            {
                if (root.GetComponent<LevelManager>() is { } levels)
                {
                    return levels;
                }
            }
        }

        return null;
    }

    private enum FrameKind
    {
        Steady,
        Event,
        Rebuild,
    }

    private readonly record struct Sample(double Milliseconds, long Bytes, FrameKind Kind);
}
