namespace Popbeam.Engine;

/// <summary>
/// The world's debug console: an overlay with the latest log lines and a command line, closed by default
/// and opened only from the keyboard (<see cref="ToggleKey"/>), never by a pointer. While it is open it has
/// the keyboard: typed text and keys go to it and the game reads none (<see cref="InputState.KeyboardCaptured"/>).
/// Commands are registered by name; <c>help</c> and <c>clear</c> are built in. A window backend draws it.
/// Main thread only, but for log lines, which may arrive from any thread. Closed, or open and idle, a frame
/// allocates nothing.
/// </summary>
public sealed partial class DebugConsoleState
{
    public const Key ToggleKey = Key.BackQuote;

    private readonly Clock _clock;
    private readonly LogHub _log;

    internal DebugConsoleState(LogHub log, Clock clock)
    {
        _log = log;
        _clock = clock;
        log.Console = ShowEntry;
        AddBuiltIns();
    }

    /// <summary>Raised with the new visibility each time the console opens or closes.</summary>
    public event Action<bool>? OnPanelVisibilityChanged;

    public bool IsVisible { get; private set; }

    /// <summary>Opens or closes the console; a change is announced through <see cref="OnPanelVisibilityChanged"/>.</summary>
    public void SetVisible(bool visible)
    {
        if (visible == IsVisible)
        {
            return;
        }

        IsVisible = visible;
        lock (_gate)
        {
            _scroll = 0;
        }

        OnPanelVisibilityChanged?.Invoke(visible);
    }
}
