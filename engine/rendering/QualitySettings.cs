namespace Popbeam.Engine;

/// <summary>Application-wide drawing quality, read by the backend every frame. Main thread only.</summary>
public static class QualitySettings
{
    /// <summary>Shadows off, or on at a quality level; off removes every shadow from the picture.</summary>
    public static ShadowQuality Shadows { get; set; } = ShadowQuality.Medium;

    /// <summary>How far in front of the camera (metres) shadows are drawn.</summary>
    public static float ShadowDistance { get; set; } = 40f;

    /// <summary>Side of the square shadow map in texels, for the current quality (0 when off).</summary>
    public static int ShadowMapResolution => Shadows switch
    {
        ShadowQuality.Low => 1024,
        ShadowQuality.Medium => 2048,
        ShadowQuality.High => 4096,
        _ => 0,
    };

    /// <summary>Taps per side of the filter that softens shadow edges (1: hard edges).</summary>
    public static int ShadowFilterSize => Shadows switch
    {
        ShadowQuality.Low => 1,
        ShadowQuality.Medium => 3,
        ShadowQuality.High => 5,
        _ => 0,
    };
}
