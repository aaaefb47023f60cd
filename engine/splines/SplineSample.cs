using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// A point on a <see cref="SplinePath"/> in world space: its position, a rotation whose forward runs
/// along the path (up is world up unless the path is vertical there), and its percent of the path's length.
/// </summary>
public readonly struct SplineSample(Vector3 position, Quaternion rotation, double percent)
{
    public Vector3 Position { get; } = position;

    public Quaternion Rotation { get; } = rotation;

    /// <summary>Distance from the start over the path's length, in [0, 1].</summary>
    public double Percent { get; } = percent;

    /// <summary>The direction of travel along the path.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public override string ToString() => $"{Position} at {Percent:0.####}";
}
