namespace Popbeam.Engine;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start values and play again.</summary>
    Restart,

    /// <summary>Play forwards, then backwards, alternately.</summary>
    Yoyo,

    /// <summary>Each loop starts where the previous one ended and adds the same change (a sequence restarts instead).</summary>
    Incremental,
}
