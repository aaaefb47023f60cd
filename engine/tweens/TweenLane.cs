namespace Popbeam.Engine;

/// <summary>The engine's list a tween runs in; the lists run in this order every frame.</summary>
internal enum TweenLane
{
    Scaled,
    Unscaled,
    DelayedCall,
}
