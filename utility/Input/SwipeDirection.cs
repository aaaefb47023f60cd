namespace Tessaron.Utility.GenericUtilities;

/// <summary>The direction of a swipe, reported on the frame of its release.</summary>
public enum SwipeDirection
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 3,
    Down = 4,
}
