using System.Numerics;

namespace Popbeam.Engine;

/// <summary>The six planes of a camera's view volume in world space, normals pointing inward.</summary>
public readonly struct Frustum
{
    private readonly Plane _near;
    private readonly Plane _far;
    private readonly Plane _left;
    private readonly Plane _right;
    private readonly Plane _bottom;
    private readonly Plane _top;

    /// <summary>The volume seen from <paramref name="position"/> along the basis, with a vertical field of view.</summary>
    public Frustum(Vector3 position, Vector3 right, Vector3 up, Vector3 forward, float verticalFovDegrees, float aspect, float near, float far)
    {
        var tanY = MathF.Tan(verticalFovDegrees * 0.5f * MathX.Deg2Rad);
        var tanX = tanY * aspect;
        _near = Through(forward, position + (forward * near));
        _far = Through(-forward, position + (forward * far));
        _left = Through((forward * tanX) + right, position);
        _right = Through((forward * tanX) - right, position);
        _bottom = Through((forward * tanY) + up, position);
        _top = Through((forward * tanY) - up, position);
    }

    /// <summary>True unless the box is wholly outside one of the planes (a box near a corner may pass).</summary>
    public bool Intersects(Bounds bounds)
    {
        var center = bounds.Center;
        var extents = bounds.Extents;
        return Inside(_near, center, extents) && Inside(_far, center, extents)
            && Inside(_left, center, extents) && Inside(_right, center, extents)
            && Inside(_bottom, center, extents) && Inside(_top, center, extents);
    }

    public bool Contains(Vector3 point) => Intersects(new Bounds(point, Vector3.Zero));

    private static Plane Through(Vector3 normal, Vector3 point)
    {
        normal = Vector3.Normalize(normal);
        return new Plane(normal, -Vector3.Dot(normal, point));
    }

    private static bool Inside(Plane plane, Vector3 center, Vector3 extents)
    {
        // The box corner furthest along the normal decides.
        var reach = Vector3.Dot(Vector3.Abs(plane.Normal), extents);
        return Vector3.Dot(plane.Normal, center) + plane.D + reach >= 0f;
    }
}
