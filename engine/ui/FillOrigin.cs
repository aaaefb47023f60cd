namespace Popbeam.Engine.UI;

/// <summary>Where a fill starts: horizontal fills use Left or Right, vertical ones Bottom or Top, radial ones any edge's middle.</summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}
