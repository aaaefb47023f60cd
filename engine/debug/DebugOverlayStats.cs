namespace Popbeam.Engine;

/// <summary>What the debug overlay shows at one moment (see <see cref="DebugOverlay.Measure"/>); times in milliseconds.</summary>
public readonly record struct DebugOverlayStats
{
    public float FrameMs { get; init; }

    public float FrameMedianMs { get; init; }

    public float FrameMaxMs { get; init; }

    /// <summary>The part of the latest frame spent working, without the wait for the display.</summary>
    public float WorkMs { get; init; }

    public float WorkMedianMs { get; init; }

    /// <summary>Entities in the loaded scenes, inactive ones included.</summary>
    public int Entities { get; init; }

    /// <summary>Components in the update, late-update and physics-step lists.</summary>
    public int PerFrameCalls { get; init; }

    public int Routines { get; init; }

    public int Tweens { get; init; }

    public int Bodies { get; init; }

    public int AwakeBodies { get; init; }

    public int DebugLines { get; init; }
}
