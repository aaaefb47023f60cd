/*
 * Turns each solid into triangles that flow through AddQuad and AddTriangle into the builder's
 * shared lists, so they take the colour, slot and bone set at that moment. Boxes and planes lay
 * out their quads directly, while the round shapes only describe a profile of (radius, height)
 * points and leave the surface to AddLathe. Corners are rotated about the shape's own centre first
 * and moved into place after. The outward vectors only pick the winding, so their length does not
 * matter.
 */
using System.Numerics;

namespace Popbeam.Engine;

public sealed partial class MeshBuilder
{
    /// <summary>A box of <paramref name="size"/> around <paramref name="center"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        // Corners are given as signs: with size (2, 4, 6), P(1, -1, 1) is (1, -2, 3) from the
        // centre before rotation.
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Vector3 N(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), q);
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), N(0, 0, -1));
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), N(0, 0, 1));
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), N(-1, 0, 0));
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), N(1, 0, 0));
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), N(0, 1, 0));
        return AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), N(0, -1, 0));
    }

    /// <summary>A flat plane facing up (+Y, or the rotated +Y), split into <paramref name="divisions"/>² quads.</summary>
    public MeshBuilder AddPlane(Vector3 center, Vector2 size, int divisions = 1, Quaternion? rotation = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(divisions, 1);
        var q = rotation ?? Quaternion.Identity;
        var up = Vector3.Transform(Vector3.UnitY, q);
        // The cast keeps the division fractional. With 4 divisions and size.X 8, i = 1 gives (0.25
        // - 0.5) * 8 = -2.
        Vector3 P(int i, int j) => center + Vector3.Transform(
            new Vector3((((float)i / divisions) - 0.5f) * size.X, 0f, (((float)j / divisions) - 0.5f) * size.Y), q);
        for (var i = 0; i < divisions; i++)
        {
            for (var j = 0; j < divisions; j++)
            {
                AddQuad(P(i, j), P(i, j + 1), P(i + 1, j + 1), P(i + 1, j), up);
            }
        }

        return this;
    }

    /// <summary>A UV sphere of <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, int segments = 10, int rings = 6, Quaternion? rotation = null)
    {
        // One ring would join pole to pole along the axis and leave no surface.
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        Span<Vector2> profile = stackalloc Vector2[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var phi = MathF.PI * i / rings;
            // Starts at the bottom pole, because AddLathe reads bottom to top. Rounding can leave
            // the top pole's sine just off zero; that row then goes through AddQuad.
            profile[i] = new Vector2(MathF.Sin(phi) * radius, -MathF.Cos(phi) * radius);
        }

        return AddLathe(center, profile, segments, rotation);
    }

    /// <summary>A capsule along Y of total <paramref name="height"/> (caps included).</summary>
    public MeshBuilder AddCapsule(Vector3 center, float radius, float height, int segments = 10, int capRings = 3, Quaternion? rotation = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capRings, 1);
        // Half the straight wall: radius 0.5 and height 2 give 0.5. A height below twice the
        // radius clamps to 0, so the result is a sphere taller than asked.
        var half = MathF.Max(0f, (height * 0.5f) - radius);
        Span<Vector2> profile = stackalloc Vector2[(capRings + 1) * 2];
        for (var i = 0; i <= capRings; i++)
        {
            var phi = MathF.PI * 0.5f * i / capRings;
            // Fills both caps at once from the ends inward. With 3 cap rings, i = 0 sets the poles
            // at 0 and 7, and i = 3 sets the rims at 3 and 4, which AddLathe joins as the wall.
            profile[i] = new Vector2(MathF.Sin(phi) * radius, -half - (MathF.Cos(phi) * radius));
            profile[profile.Length - 1 - i] = new Vector2(MathF.Sin(phi) * radius, half + (MathF.Cos(phi) * radius));
        }

        return AddLathe(center, profile, segments, rotation);
    }

    /// <summary>A closed cylinder along Y.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments = 10, Quaternion? rotation = null)
    {
        var h = height * 0.5f;
        // The points on the axis close the ends; without them the tube would be open.
        ReadOnlySpan<Vector2> profile = [new(0f, -h), new(radius, -h), new(radius, h), new(0f, h)];
        return AddLathe(center, profile, segments, rotation);
    }

    /// <summary>A cone along Y with its base below the centre and its tip above.</summary>
    public MeshBuilder AddCone(Vector3 center, float radius, float height, int segments = 10, Quaternion? rotation = null)
    {
        var h = height * 0.5f;
        ReadOnlySpan<Vector2> profile = [new(0f, -h), new(radius, -h), new(0f, h)];
        return AddLathe(center, profile, segments, rotation);
    }

    /// <summary>Revolves a profile of (radius, height) points, bottom to top, about the Y axis.</summary>
    private MeshBuilder AddLathe(Vector3 center, ReadOnlySpan<Vector2> profile, int segments, Quaternion? rotation)
    {
        // Fewer than three sides enclose no volume.
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(Vector2 p, int j)
        {
            var angle = MathF.Tau * j / segments;
            return center + Vector3.Transform(new Vector3(MathF.Cos(angle) * p.X, p.Y, MathF.Sin(angle) * p.X), q);
        }

        // The shapes are convex, so the centre tells which side of a face is outside.
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                var a = P(profile[i], j);
                var b = P(profile[i], j + 1);
                var c = P(profile[i + 1], j + 1);
                var d = P(profile[i + 1], j);
                // Only the sign of its dot product with the face normal counts, so the profile
                // must stay convex around the centre or faces would turn inward.
                var outward = ((a + b + c + d) * 0.25f) - center;
                // On the axis a and b coincide, so one triangle fills the face; below, c and d
                // coincide at an upper axis point.
                if (profile[i].X == 0f)
                {
                    AddTriangle(a, c, d, outward);
                }
                else if (profile[i + 1].X == 0f)
                {
                    AddTriangle(a, b, c, outward);
                }
                else
                {
                    AddQuad(a, b, c, d, outward);
                }
            }
        }

        return this;
    }
}
