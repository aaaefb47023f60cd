namespace Popbeam.Engine;

/// <summary>Application-wide drawing and animation quality, read every frame. Main thread only.</summary>
public static class QualitySettings
{
    /// <summary>
    /// Animators farther than <see cref="DistantAnimationRange"/> metres from the main camera pose their bones
    /// on every this-many frames only (beyond twice the range, on every twice-this-many), playing the time of
    /// the frames between in one go (1: every frame). A world without a main camera animates everything every frame.
    /// </summary>
    public static int DistantAnimationInterval
    {
        get;
        set => field = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The interval is 1 frame or more.");
    } = 3;

    /// <summary>Metres from the main camera beyond which an animator counts as distant.</summary>
    public static float DistantAnimationRange { get; set; } = 25f;

    /// <summary>Shadows off, or on at a quality level; off removes every shadow from the picture.</summary>
    public static ShadowQuality Shadows { get; set; } = ShadowQuality.Medium;

    /// <summary>
    /// Smooths the stair steps along the 3D picture's edges with one pass over the finished picture (the UI is
    /// drawn after it, untouched). A window with a multisampled back buffer smooths them itself and skips it.
    /// </summary>
    public static bool SmoothEdges { get; set; } = true;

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

    /// <summary>Texels per side of the filter that softens shadow edges (1: hard edges, 2: blended between neighbours, 3: wider still).</summary>
    public static int ShadowFilterSize => Shadows switch
    {
        ShadowQuality.Low => 1,
        ShadowQuality.Medium => 2,
        ShadowQuality.High => 3,
        _ => 0,
    };
}
