/*
 * Tells which piece of scenery a straight line passes through, testing drawn triangles rather than
 * colliders. Between walks the world's renderers with the cheaper tests first: visibility,
 * IsScenery by ancestors, then SegmentMeetsBox in world space. Only what is left goes to Crosses,
 * which takes the segment into the mesh's space and tries its triangles with SegmentMeetsTriangle.
 * The hit returned is the first in the renderers' order, which need not be the nearest to the eye.
 */
using System.Numerics;
using Popbeam.Engine;

namespace Popbeam.Game.Tests.Play;

/// <summary>Finds the scenery drawn across a line of sight, triangle by triangle, as the picture has it.</summary>
internal static class SceneryOnSight
{
    /// <summary>The first scenery renderer whose triangles cross the segment from <paramref name="eye"/> to <paramref name="point"/>, or null.</summary>
    public static Renderer? Between(World world, Vector3 eye, Vector3 point)
    {
        foreach (var renderer in RenderScene.Of(world).Renderers)
        {
            // A skinned mesh's box follows its blend shapes only once they are applied.
            if (renderer is SkinnedMeshRenderer skinned)
            {
                _ = skinned.DeformedVertices;
            }

            if (renderer.Visible && IsScenery(renderer) && SegmentMeetsBox(eye, point, renderer.Bounds) && Crosses(renderer, eye, point))
            {
                return renderer;
            }
        }

        return null;
    }

    /// <summary>The level's ground, water and decor, its connectors and the prison's walls and fence; not its characters.</summary>
    public static bool IsScenery(Renderer renderer)
    {
        var scenery = false;
        // Walks up to the root without stopping at a scenery mark, because a Prisoner higher up
        // still rules the renderer out.
        for (var t = renderer.Transform; t is not null; t = t.Parent)
        {
            if (t.Entity.GetComponent<Prisoner>() is not null)
            {
                return false;
            }

            scenery |= t.Entity.Name == "Scenery" || t.Entity.GetComponent<ZoneConnector>() is not null || t.Entity.GetComponent<LevelEndManager>() is not null;
        }

        return scenery;
    }

    private static bool Crosses(Renderer renderer, Vector3 eye, Vector3 point)
    {
        ReadOnlySpan<Vector3> vertices;
        Matrix4x4 toWorld;
        Mesh? mesh;
        switch (renderer)
        {
            case MeshRenderer { Mesh: { } solid }:
                mesh = solid;
                vertices = solid.Vertices;
                toWorld = renderer.Transform.LocalToWorldMatrix;
                break;
            case SkinnedMeshRenderer { SharedMesh: { } shared } skinned:
                mesh = shared;
                vertices = skinned.DeformedVertices;
                // Deformed vertices are relative to the skin's Root, so its matrix is used and not
                // the renderer's own.
                toWorld = skinned.Root.LocalToWorldMatrix;
                break;
            default:
                return false;
        }

        // Into the renderer's space once, rather than every vertex into the world.
        if (!Matrix4x4.Invert(toWorld, out var toLocal))
        {
            return false;
        }

        var from = Vector3.Transform(eye, toLocal);
        var to = Vector3.Transform(point, toLocal);
        for (var slot = 0; slot < mesh.SubMeshCount; slot++)
        {
            // A slot without a material does not block the sight.
            if (renderer.GetMaterial(slot) is null)
            {
                continue;
            }

            var triangles = mesh.GetTriangles(slot);
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                if (SegmentMeetsTriangle(from, to, vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool SegmentMeetsTriangle(Vector3 from, Vector3 to, Vector3 a, Vector3 b, Vector3 c)
    {
        var direction = to - from;
        var ab = b - a;
        var ac = c - a;
        var p = Vector3.Cross(direction, ac);
        var determinant = Vector3.Dot(ab, p);
        // A determinant near zero means the segment runs parallel to the triangle or the triangle
        // has no area. The sign is not looked at, so front and back faces both count.
        if (MathF.Abs(determinant) < 1e-9f)
        {
            return false;
        }

        var inverse = 1f / determinant;
        var s = from - a;
        var u = Vector3.Dot(s, p) * inverse;
        if (u is < 0f or > 1f)
        {
            return false;
        }

        var q = Vector3.Cross(s, ab);
        var v = Vector3.Dot(direction, q) * inverse;
        // With u already in 0 to 1, these two tests keep the hit inside the edges a-b, a-c and
        // b-c.
        if (v < 0f || u + v > 1f)
        {
            return false;
        }

        var t = Vector3.Dot(ac, q) * inverse;
        // The share of the way from eye to point: a triangle 4 m along a 10 m segment gives 0.4.
        // The ends are left out, so a surface touched exactly at the eye or the point does not
        // count.
        return t is > 0f and < 1f;
    }

    private static bool SegmentMeetsBox(Vector3 from, Vector3 to, Bounds box)
    {
        var direction = to - from;
        // Starting from 0 and 1 confines the overlap to the segment itself. A segment from z = 0
        // to 10 against a box from z = 4 to 6 narrows it to 0.4 to 0.6.
        float enter = 0f, exit = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var origin = from[axis];
            var d = direction[axis];
            var min = box.Min[axis];
            var max = box.Max[axis];
            // Dividing by a near-zero step would be meaningless, so on this axis the start alone
            // decides whether the segment lies between the two faces.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (origin < min || origin > max)
                {
                    return false;
                }

                continue;
            }

            var t1 = (min - origin) / d;
            var t2 = (max - origin) / d;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            exit = MathF.Min(exit, MathF.Max(t1, t2));
            if (enter > exit)
            {
                return false;
            }
        }

        return true;
    }
}
