namespace Popbeam.Engine;

/// <summary>The current world's screen (see <see cref="ScreenState"/>).</summary>
public static class Screen
{
    private static ScreenState S => World.Current.Screen;

    public static int Width => S.Width;

    public static int Height => S.Height;

    public static float Dpi => S.Dpi;

    public static Rect SafeArea => S.SafeArea;
}
