namespace Popbeam.Window.Tests;

/// <summary>A test that needs a virtual display (and, when asked, xdotool or ffmpeg); skipped, saying why, where they are missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsPointer = false, bool needsMovieTools = false)
    {
        if (GameProcess.Missing(needsPointer) is { } missing)
        {
            Skip = $"{missing} is not installed; .ci/run installs it (apt-get install xvfb xdotool).";
        }
        else if (needsMovieTools && !(GameProcess.OnPath("ffmpeg") && GameProcess.OnPath("ffprobe")))
        {
            Skip = "ffmpeg is not installed; .ci/run installs it (apt-get install ffmpeg).";
        }
    }
}
