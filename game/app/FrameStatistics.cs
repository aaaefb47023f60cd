using System.Globalization;
using Popbeam.Engine;

/// <summary>
/// One run's figures, printed as one line. The byte figures, the event frames and the play figures count the
/// frames after the warm-up except those that built a level again (counted apart); an event frame is one in
/// which the world's make-up changed (see <see cref="World.ChangeCount"/>), every other frame is steady.
/// </summary>
public sealed record FrameStatistics(
    int Frames,
    float GameSeconds,
    int Entities,
    int Updating,
    int Routines,
    int Tweens,
    double WallSeconds,
    double AllocatedBytesPerFrame,
    double SteadyAllocatedBytesPerFrame,
    int EventFrames,
    PlayFigures Play)
{
    /// <summary>Frames per second of play: after the warm-up, without the frames that built a level again.</summary>
    public double FramesPerSecond => Play.FramesPerSecond;

    public static FrameStatistics Measure(World world, int frames, double wallSeconds, in FrameAllocations allocations, PlayFigures play)
    {
        var entities = new List<Entity>();
        foreach (var scene in world.Scenes)
        {
            foreach (var root in scene.RootEntities)
            {
                root.CollectSubtree(entities);
            }
        }

        var counts = world.ActiveCounts;
        return new FrameStatistics(frames, world.Clock.TimeSinceStart, entities.Count, counts.Update + counts.LateUpdate + counts.FixedUpdate,
            world.Routines.Count, world.Tweens.CountActive(), wallSeconds,
            allocations.BytesPerFrame, allocations.SteadyBytesPerFrame, allocations.EventFrames, play);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"frames={Frames} game_seconds={GameSeconds:0.00} entities={Entities} per_frame_calls={Updating} routines={Routines} tweens={Tweens} wall_ms_per_frame={WallSeconds * 1000 / Frames:0.000} fps={FramesPerSecond:0} alloc_bytes_per_frame={AllocatedBytesPerFrame:0}");

    /// <summary>The benchmark's closing line; its first three fields stay first, new fields go at the end.</summary>
    public string ReportLine() => string.Create(CultureInfo.InvariantCulture,
        $"report: frames={Frames} fps={FramesPerSecond:0} alloc_bytes_per_frame={AllocatedBytesPerFrame:0} steady_alloc_bytes_per_frame={SteadyAllocatedBytesPerFrame:0} event_frames={EventFrames} startup_ms={Play.StartupMilliseconds:0} rebuild_frames={Play.RebuildFrames} frame_median_ms={Play.MedianMilliseconds:0.000} frame_p99_ms={Play.P99Milliseconds:0.000}");
}
