namespace Popbeam.Engine;

public sealed partial class World
{
    /// <summary>The F3 overlay: frame times, counts and the debug lines, drawn by a window backend while open.</summary>
    public DebugOverlay DebugOverlay { get; } = new();

    /// <summary>Right after input is read, before anything of the game sees it.</summary>
    private void ReadDebugKeys() => DebugOverlay.ReadToggle(Input);
}
