namespace Popbeam.Window.Tests;

/// <summary>A table of window cases; skipped, saying why, where the virtual display is missing.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(bool needsPointer = false)
    {
        if (GameProcess.Missing(needsPointer) is { } missing)
        {
            Skip = $"{missing} is not installed; .ci/run installs it (apt-get install xvfb xdotool).";
        }
    }
}
