namespace Popbeam.Engine;

/// <summary>Which local property of a transform a punch shakes.</summary>
internal enum PunchKind
{
    Position,
    Rotation,
    Scale,
}
