using System.Numerics;
using Popbeam.Engine;

/// <summary>The ground plane seen from above: world (x, z) as a 2-vector, and yaw angles of directions in it.</summary>
public static class Flat
{
    public static Vector2 Of(Vector3 v) => new(v.X, v.Z);

    public static Vector3 At(Vector2 p, float height) => new(p.X, height, p.Y);

    /// <summary>Degrees from +Z towards +X, as the engine's yaw turns.</summary>
    public static float Yaw(Vector2 direction) => MathF.Atan2(direction.X, direction.Y) * MathX.Rad2Deg;

    /// <summary>The turn about the vertical by a yaw in degrees.</summary>
    public static Quaternion Turn(float yaw) => Quaternion.CreateFromYawPitchRoll(yaw * MathX.Deg2Rad, 0f, 0f);

    /// <summary>The unit direction of a yaw in degrees.</summary>
    public static Vector2 Direction(float yaw)
    {
        var radians = yaw * MathX.Deg2Rad;
        return new Vector2(MathF.Sin(radians), MathF.Cos(radians));
    }

    /// <summary>90° clockwise seen from above: the right-hand side of someone facing <paramref name="forward"/>.</summary>
    public static Vector2 Right(Vector2 forward) => new(forward.Y, -forward.X);

    /// <summary>The unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector2 a, Vector2 b)
    {
        var cos = Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * MathX.Rad2Deg;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>Distance to the straight segments through <paramref name="points"/>.</summary>
    public static float DistanceToPolyline(Vector2 p, IReadOnlyList<Vector2> points)
    {
        var best = float.PositiveInfinity;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            best = MathF.Min(best, DistanceToSegment(p, points[i], points[i + 1]));
        }

        return points.Count == 1 ? Vector2.Distance(p, points[0]) : best;
    }
}
