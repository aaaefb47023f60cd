/*
 * Wraps a fresh MeshBuilder per call, left at slot 0 and bone -1, so the triangles share one
 * sub-mesh and the mesh has no skin. Each call returns a new Mesh with its own Id; keep and share
 * one where draws should batch.
 */
using System.Numerics;

namespace Popbeam.Engine;

/// <summary>Single-slot low-poly meshes centred on the origin (see <see cref="MeshBuilder"/> to combine them).</summary>
public static class Primitives
{
    public static Mesh Box(Vector3 size, Color color) => new MeshBuilder { Color = color }.AddBox(Vector3.Zero, size).Build("Box");

    public static Mesh Sphere(float radius, Color color, int segments = 10, int rings = 6)
        => new MeshBuilder { Color = color }.AddSphere(Vector3.Zero, radius, segments, rings).Build("Sphere");

    /// <summary>
    /// The cap ring count is not offered here, so AddCapsule's default of 3 applies; height
    /// includes the caps.
    /// </summary>
    public static Mesh Capsule(float radius, float height, Color color, int segments = 10)
        => new MeshBuilder { Color = color }.AddCapsule(Vector3.Zero, radius, height, segments).Build("Capsule");

    public static Mesh Cylinder(float radius, float height, Color color, int segments = 10)
        => new MeshBuilder { Color = color }.AddCylinder(Vector3.Zero, radius, height, segments).Build("Cylinder");

    public static Mesh Cone(float radius, float height, Color color, int segments = 10)
        => new MeshBuilder { Color = color }.AddCone(Vector3.Zero, radius, height, segments).Build("Cone");

    /// <summary>
    /// Faces up only. Two divisions make 4 quads, or 24 vertices, since triangles share none.
    /// </summary>
    public static Mesh Plane(Vector2 size, Color color, int divisions = 1)
        => new MeshBuilder { Color = color }.AddPlane(Vector3.Zero, size, divisions).Build("Plane");
}
