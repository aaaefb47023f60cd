using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// A collider's primitive in its transform's frame with the transform's scale applied: the centre,
/// the primitive's rotation (a capsule's axis) and its scaled dimensions.
/// </summary>
/// <param name="Size">The box's full extents.</param>
/// <param name="Length">The capsule's straight part between its two caps.</param>
internal readonly record struct ShapeForm(ShapeKind Kind, Vector3 Center, Quaternion Rotation, Vector3 Size, float Radius, float Length)
{
    /// <summary>Below this a dimension is held, so that a collider scaled to nothing stays a valid shape.</summary>
    public const float MinimumExtent = 1e-4f;

    public float Volume => Kind switch
    {
        ShapeKind.Box => Size.X * Size.Y * Size.Z,
        ShapeKind.Sphere => 4f / 3f * MathF.PI * Radius * Radius * Radius,
        _ => (MathF.PI * Radius * Radius * Length) + (4f / 3f * MathF.PI * Radius * Radius * Radius),
    };

    public static float Extent(float value) => MathF.Max(MathF.Abs(value), MinimumExtent);

    /// <summary>Equal within a tolerance small enough to ignore the rounding of re-derived poses.</summary>
    public bool NearlyEquals(in ShapeForm other)
        => Kind == other.Kind
            && Vector3.DistanceSquared(Center, other.Center) < 1e-12f
            && MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) > 1f - 1e-7f
            && Vector3.DistanceSquared(Size, other.Size) < 1e-12f
            && MathF.Abs(Radius - other.Radius) < 1e-6f
            && MathF.Abs(Length - other.Length) < 1e-6f;
}
