namespace Popbeam.Engine;

public sealed partial class World
{
    /// <summary>The F3 overlay: frame times, counts and the debug lines, drawn by a window backend while open.</summary>
    public DebugOverlay DebugOverlay { get; } = new();

    /// <summary>The surface the immediate-mode GUI pass draws on, inside the debug overlay.</summary>
    public ImmediateGuiState ImmediateGui { get; private set; } = null!;

    /// <summary>The backquote console: the latest log lines and a command line; it has the keyboard while open.</summary>
    public DebugConsoleState DebugConsole { get; private set; } = null!;

    /// <summary>Before input is read: the GUI pass's panel, as the open overlay last drew it, keeps the presses made on it from the game.</summary>
    private void CapturePointerForTools() => Input.PointerCaptureArea = DebugOverlay.IsOpen ? ImmediateGui.Panel : default;

    /// <summary>Right after input is read, before anything of the game sees it.</summary>
    private void ReadDebugKeys()
    {
        DebugConsole.ReadKeys(Input);
        DebugOverlay.ReadToggle(Input);
    }
}
