/// <summary>
/// How play went, over the frames after the warm-up less the level builds: frames per second, the median and
/// 99th-percentile frame; with the time from launch to the first frame and the number of frames that built a level again.
/// </summary>
public readonly record struct PlayFigures(double FramesPerSecond, double StartupMilliseconds, int RebuildFrames, double MedianMilliseconds, double P99Milliseconds);
