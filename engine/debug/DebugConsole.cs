namespace Popbeam.Engine;

/// <summary>The current world's debug console (see <see cref="DebugConsoleState"/>).</summary>
public static class DebugConsole
{
    private static DebugConsoleState C => World.Current.DebugConsole;

    /// <summary>Raised with the new visibility each time the console opens or closes.</summary>
    public static event Action<bool>? OnPanelVisibilityChanged
    {
        add => C.OnPanelVisibilityChanged += value;
        remove => C.OnPanelVisibilityChanged -= value;
    }

    public static bool IsVisible => C.IsVisible;

    public static void Show() => C.SetVisible(true);

    public static void Hide() => C.SetVisible(false);

    /// <summary>Adds (or replaces) a command; its handler receives the text after the name.</summary>
    public static void RegisterCommand(string name, string help, Action<string> handler) => C.RegisterCommand(name, help, handler);

    public static bool UnregisterCommand(string name) => C.UnregisterCommand(name);

    /// <summary>Runs a command line as if it had been typed.</summary>
    public static void Execute(string line) => C.Execute(line);

    /// <summary>Shows a line in the console only (not in the log).</summary>
    public static void Print(string text) => C.Print(text);
}
