using RlColor = Raylib_cs.Color;

namespace Popbeam.Engine.Raylib;

/// <summary>The debug tools' shared look: sizes that follow the window, and their colours.</summary>
internal static class OverlayStyle
{
    public static readonly RlColor Panel = new(12, 16, 24, 244);
    public static readonly RlColor ConsolePanel = new(12, 16, 24, 255);
    public static readonly RlColor PanelEdge = new(255, 255, 255, 40);
    public static readonly RlColor Label = new(150, 162, 178, 255);
    public static readonly RlColor Value = new(240, 244, 248, 255);
    public static readonly RlColor Good = new(110, 220, 140, 255);
    public static readonly RlColor Slow = new(250, 200, 90, 255);
    public static readonly RlColor Bad = new(250, 105, 95, 255);
    public static readonly RlColor Guide = new(255, 255, 255, 90);
    public static readonly RlColor GraphBack = new(255, 255, 255, 14);
    public static readonly RlColor Command = new(120, 200, 255, 255);
    public static readonly RlColor Output = new(170, 225, 185, 255);

    /// <summary>Text size for a window: 17 px at 540 × 960, larger in larger windows, never below 13 px.</summary>
    public static int FontSize(int width, int height) => Math.Clamp((int)MathF.Round(MathF.Min(width * 1.78f, height) / 56f), 13, 32);

    /// <summary>The margin around and inside panels.</summary>
    public static float Margin(int fontSize) => MathF.Round(fontSize * 0.55f);

    /// <summary>Green within one 60 Hz frame, amber within two, red beyond.</summary>
    public static RlColor ForFrameMs(float ms) => ms <= 17.5f ? Good : ms <= 34f ? Slow : Bad;
}
