namespace Popbeam.Window.Tests;

/// <summary>A test that needs a virtual display (and, when asked, xdotool); skipped, saying why, where they are missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsPointer = false)
    {
        if (GameProcess.Missing(needsPointer) is { } missing)
        {
            Skip = $"{missing} is not installed; .ci/run installs it (apt-get install xvfb xdotool).";
        }
    }
}
