using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// The box the shadow map covers, fitted to what the camera sees: the part of the view volume out to
/// the shadow distance that lies between the lowest and highest visible surface, seen along the
/// light. Right and up span the map; depth runs along the light from the casters' side. The box is
/// kept in whole texels and its size in steps, so shadow edges hold still while the camera moves.
/// </summary>
public readonly struct ShadowFit
{
    /// <summary>Metres the box reaches back towards the light past what the camera sees, for tall casters outside the view.</summary>
    public const float CasterReach = 60f;

    /// <summary>The box's sides grow in steps of this many metres, so small camera moves keep its size.</summary>
    public const float SizeStep = 2f;

    private ShadowFit(Vector3 center, Vector3 right, Vector3 up, Vector3 direction, float halfWidth, float halfHeight, float depthNear, float depthFar)
    {
        Center = center;
        Right = right;
        Up = up;
        Direction = direction;
        HalfWidth = halfWidth;
        HalfHeight = halfHeight;
        DepthNear = depthNear;
        DepthFar = depthFar;
    }

    /// <summary>The middle of the map's face, in world space; depths count from it along <see cref="Direction"/>.</summary>
    public Vector3 Center { get; }

    public Vector3 Right { get; }

    public Vector3 Up { get; }

    /// <summary>The direction the light travels (unit length).</summary>
    public Vector3 Direction { get; }

    public float HalfWidth { get; }

    public float HalfHeight { get; }

    /// <summary>Start of the box along the light, from <see cref="Center"/> (negative: towards the light).</summary>
    public float DepthNear { get; }

    public float DepthFar { get; }

    /// <summary>False when nothing visible can receive a shadow.</summary>
    public bool IsEmpty => HalfWidth <= 0f;

    /// <summary>
    /// Fits the box to <paramref name="view"/> out to <paramref name="distance"/> metres, between the
    /// heights <paramref name="lowest"/> and <paramref name="highest"/> of what is seen, for a
    /// <paramref name="texels"/>-wide map and a light travelling along <paramref name="lightDirection"/>.
    /// </summary>
    public static ShadowFit Fit(in ViewVolume view, float distance, float lowest, float highest, Vector3 lightDirection, int texels)
    {
        if (highest < lowest || texels <= 0 || distance <= view.Near)
        {
            return default;
        }

        var direction = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, direction));
        up = Vector3.Cross(direction, right);

        Span<Vector3> corners = stackalloc Vector3[8];
        view.Corners(view.Near, distance, corners);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var any = false;
        for (var i = 0; i < 12; i++)
        {
            var (a, b) = (corners[_edges[2 * i]], corners[_edges[(2 * i) + 1]]);
            if (!ClipToHeights(ref a, ref b, lowest, highest))
            {
                continue;
            }

            any = true;
            Include(a, right, up, direction, ref min, ref max);
            Include(b, right, up, direction, ref min, ref max);
        }

        if (!any)
        {
            return default;
        }

        var halfWidth = Steps((max.X - min.X) * 0.5f);
        var halfHeight = Steps((max.Y - min.Y) * 0.5f);
        var texelX = 2f * halfWidth / texels;
        var texelY = 2f * halfHeight / texels;
        var x = MathF.Floor((min.X + max.X) * 0.5f / texelX) * texelX;
        var y = MathF.Floor((min.Y + max.Y) * 0.5f / texelY) * texelY;
        var depth = MathF.Floor(min.Z / SizeStep) * SizeStep;
        var center = (right * x) + (up * y) + (direction * depth);
        return new ShadowFit(center, right, up, direction, halfWidth, halfHeight, -CasterReach, max.Z - depth + SizeStep);
    }

    /// <summary>True when a box can throw a shadow into the fitted box: it overlaps it across the light and lies no farther along it.</summary>
    public bool Reaches(Bounds bounds)
    {
        if (IsEmpty)
        {
            return false;
        }

        var offset = bounds.Center - Center;
        var e = bounds.Extents;
        return MathF.Abs(Vector3.Dot(offset, Right)) <= HalfWidth + Reach(Right, e)
            && MathF.Abs(Vector3.Dot(offset, Up)) <= HalfHeight + Reach(Up, e)
            && Vector3.Dot(offset, Direction) - Reach(Direction, e) <= DepthFar
            && Vector3.Dot(offset, Direction) + Reach(Direction, e) >= DepthNear;
    }

    // The frustum's twelve edges as corner pairs (corners: near then far, each bottom-left, bottom-right, top-right, top-left).
    private static readonly int[] _edges = [0, 1, 1, 2, 2, 3, 3, 0, 4, 5, 5, 6, 6, 7, 7, 4, 0, 4, 1, 5, 2, 6, 3, 7];

    private static float Reach(Vector3 axis, Vector3 extents) => Vector3.Dot(Vector3.Abs(axis), extents);

    private static float Steps(float half) => MathF.Max(SizeStep, MathF.Ceiling(half / SizeStep) * SizeStep);

    private static void Include(Vector3 point, Vector3 right, Vector3 up, Vector3 direction, ref Vector3 min, ref Vector3 max)
    {
        var light = new Vector3(Vector3.Dot(point, right), Vector3.Dot(point, up), Vector3.Dot(point, direction));
        min = Vector3.Min(min, light);
        max = Vector3.Max(max, light);
    }

    /// <summary>Cuts the segment to the heights between <paramref name="lowest"/> and <paramref name="highest"/>; false when none of it is.</summary>
    private static bool ClipToHeights(ref Vector3 a, ref Vector3 b, float lowest, float highest)
    {
        if (a.Y > b.Y)
        {
            (a, b) = (b, a);
        }

        if (b.Y < lowest || a.Y > highest)
        {
            return false;
        }

        var rise = b.Y - a.Y;
        if (rise > 1e-6f)
        {
            var (from, to) = (a, b);
            if (from.Y < lowest)
            {
                a = Vector3.Lerp(from, to, (lowest - from.Y) / rise);
            }

            if (to.Y > highest)
            {
                b = Vector3.Lerp(from, to, (highest - from.Y) / rise);
            }
        }

        return true;
    }
}
