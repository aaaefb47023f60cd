using System.Numerics;

/// <summary>
/// A convex piece of ground seen from above: corners (world x, z) counter-clockwise, and the height of
/// its top. Zones, the prison and their tests share these few polygon operations.
/// </summary>
public sealed class GroundOutline
{
    public GroundOutline(IReadOnlyList<Vector2> corners, float height)
    {
        if (corners.Count < 3)
        {
            throw new ArgumentException($"A ground outline needs at least three corners, got {corners.Count}.", nameof(corners));
        }

        Corners = corners;
        Height = height;
    }

    public IReadOnlyList<Vector2> Corners { get; }

    public float Height { get; }

    public float Area
    {
        get
        {
            var twice = 0f;
            for (var i = 0; i < Corners.Count; i++)
            {
                twice += Cross(Corners[i], Corners[(i + 1) % Corners.Count]);
            }

            return twice * 0.5f;
        }
    }

    /// <summary>The smallest axis-aligned box (world x, z) around the corners.</summary>
    public (Vector2 Min, Vector2 Max) Extent()
    {
        var (min, max) = (new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));
        foreach (var corner in Corners)
        {
            (min, max) = (Vector2.Min(min, corner), Vector2.Max(max, corner));
        }

        return (min, max);
    }

    /// <summary>The convex hull of <paramref name="points"/> (at least three not in a line).</summary>
    public static GroundOutline Hull(IEnumerable<Vector2> points, float height)
    {
        var sorted = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToArray();
        var hull = new List<Vector2>(sorted.Length + 1);
        foreach (var pass in (ReadOnlySpan<int>)[0, 1])
        {
            var floor = hull.Count;
            for (var k = 0; k < sorted.Length; k++)
            {
                var p = pass == 0 ? sorted[k] : sorted[sorted.Length - 1 - k];
                while (hull.Count >= floor + 2 && Cross(hull[^1] - hull[^2], p - hull[^2]) <= 1e-6f)
                {
                    hull.RemoveAt(hull.Count - 1);
                }

                hull.Add(p);
            }

            hull.RemoveAt(hull.Count - 1);
        }

        return new GroundOutline(hull, height);
    }

    /// <summary>Corners of a regular polygon around a point: a round patch of ground in a hull.</summary>
    public static IEnumerable<Vector2> Disc(Vector2 centre, float radius, int sides = 12)
    {
        for (var i = 0; i < sides; i++)
        {
            var angle = MathF.Tau * (i + 0.5f) / sides;
            yield return centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
        }
    }

    /// <summary>The part on the side of the line through <paramref name="point"/> that <paramref name="normal"/> points away from.</summary>
    public GroundOutline Clip(Vector2 point, Vector2 normal)
    {
        var kept = new List<Vector2>(Corners.Count + 1);
        for (var i = 0; i < Corners.Count; i++)
        {
            var a = Corners[i];
            var b = Corners[(i + 1) % Corners.Count];
            var da = Vector2.Dot(a - point, normal);
            var db = Vector2.Dot(b - point, normal);
            if (da <= 0f)
            {
                kept.Add(a);
            }

            if ((da < 0f && db > 0f) || (da > 0f && db < 0f))
            {
                kept.Add(a + ((b - a) * (da / (da - db))));
            }
        }

        return new GroundOutline(kept, Height);
    }

    /// <summary>Outward unit normal of the edge from corner <paramref name="index"/> to the next.</summary>
    public Vector2 EdgeNormal(int index)
    {
        var d = Corners[(index + 1) % Corners.Count] - Corners[index];
        return Vector2.Normalize(new Vector2(d.Y, -d.X));
    }

    /// <summary>How far inside the outline a point lies: negative outside.</summary>
    public float Depth(Vector2 p)
    {
        var depth = float.PositiveInfinity;
        for (var i = 0; i < Corners.Count; i++)
        {
            depth = MathF.Min(depth, -Vector2.Dot(p - Corners[i], EdgeNormal(i)));
        }

        return depth;
    }

    /// <summary>
    /// The outline moved inwards by <paramref name="distance"/> (outwards when negative): each edge shifts
    /// along its normal and the corners follow where neighbouring edges meet.
    /// </summary>
    public GroundOutline Offset(float distance)
    {
        var moved = new Vector2[Corners.Count];
        for (var i = 0; i < Corners.Count; i++)
        {
            var previous = (i + Corners.Count - 1) % Corners.Count;
            var n0 = EdgeNormal(previous);
            var n1 = EdgeNormal(i);
            var sum = n0 + n1;

            // The corner moves along the bisector, farther for a sharper corner (capped so a spike stays sane).
            var along = distance / MathF.Max(0.3f, Vector2.Dot(Vector2.Normalize(sum), n1));
            moved[i] = Corners[i] - (Vector2.Normalize(sum) * along);
        }

        return new GroundOutline(moved, Height);
    }

    /// <summary>How deep two outlines overlap along the axis where they overlap least; 0 when they are apart or only touch.</summary>
    public float Overlap(GroundOutline other)
    {
        var least = float.PositiveInfinity;
        foreach (var (outline, count) in (ReadOnlySpan<(GroundOutline, int)>)[(this, Corners.Count), (other, other.Corners.Count)])
        {
            for (var i = 0; i < count; i++)
            {
                var axis = outline.EdgeNormal(i);
                var (minA, maxA) = Project(axis);
                var (minB, maxB) = other.Project(axis);
                var overlap = MathF.Min(maxA, maxB) - MathF.Max(minA, minB);
                if (overlap <= 0f)
                {
                    return 0f;
                }

                least = MathF.Min(least, overlap);
            }
        }

        return least;
    }

    /// <summary>The outline's extent along a unit axis.</summary>
    public (float Min, float Max) Project(Vector2 axis)
    {
        var min = float.PositiveInfinity;
        var max = float.NegativeInfinity;
        foreach (var corner in Corners)
        {
            var d = Vector2.Dot(corner, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }

        return (min, max);
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
