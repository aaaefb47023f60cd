namespace Popbeam.Engine;

/// <summary>
/// The window's size in pixels, its density and its safe area, as the backend reports them each
/// frame (a headless world keeps what it was given). Screen space has its origin at the bottom-left.
/// </summary>
public sealed class ScreenState
{
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>Dots per inch of the display (an override wins over what the monitor reports).</summary>
    public float Dpi { get; private set; } = 96f;

    /// <summary>The part of the screen free of notches and rounded corners; the whole screen on the desktop.</summary>
    public Rect SafeArea { get; private set; } = new(0, 0, 540, 960);

    /// <summary>Set by the backend (or a test) when the window is resized or moved to another monitor.</summary>
    public void Set(int width, int height, float dpi, Rect? safeArea = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(dpi);
        Width = width;
        Height = height;
        Dpi = dpi;
        SafeArea = safeArea ?? new Rect(0, 0, width, height);
    }
}
