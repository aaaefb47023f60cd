namespace Popbeam.Engine;

/// <summary>Draws into the current world's immediate-mode GUI pass (see <see cref="ImmediateGuiState"/>); call from OnImmediateGui.</summary>
public static class ImmediateGui
{
    private static ImmediateGuiState G => World.Current.ImmediateGui;

    public static void Label(string text) => G.Label(text);

    /// <summary>True in the frame the button is clicked.</summary>
    public static bool Button(string text) => G.Button(text);

    public static void Space() => G.Space();
}
