using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// Static boxes under a ground outline, on the "Ground" layer, so ragdolls and debris land on it. The
/// outline is cut into narrow strips across the zone's facing, each spanning where the outline crosses
/// its middle: at a slanted edge a strip overhangs on one side as much as it falls short on the other,
/// a few centimetres either way. The strips' common middle is one core box and each strip keeps only its
/// short ends beyond it: a turned long strip reaches far in every direction in the broad phase, so a row
/// of them would pair every body on the ground with each.
/// </summary>
public static class GroundColliders
{
    public const float StripWidth = 0.5f;

    public const float Thickness = 1f;

    // Strips narrower than this along the facing are left out.
    private const float Least = 0.1f;

    // A strip's end beyond the core shorter than this is rounding, not ground.
    private const float Sliver = 0.005f;

    /// <summary>Adds the boxes on a new child of <paramref name="parent"/>, turned to <paramref name="yaw"/>; returns it.</summary>
    public static Entity Add(Transform parent, string name, GroundOutline outline, float yaw)
    {
        var entity = parent.Entity.CreateChild(name);
        entity.Layer = GameLayers.Layer(GameLayers.Ground);
        var forward = Flat.Direction(yaw);
        var right = Flat.Right(forward);
        entity.Transform.SetPositionAndRotation(new Vector3(0f, outline.Height, 0f), Flat.Turn(yaw));

        // In the entity's frame: u across (its +X), v along the facing (its +Z).
        var local = outline.Corners.Select(c => new Vector2(Vector2.Dot(c, right), Vector2.Dot(c, forward))).ToArray();
        var minU = local.Min(p => p.X);
        var maxU = local.Max(p => p.X);
        var count = Math.Max(1, (int)MathF.Ceiling((maxU - minU) / StripWidth));
        var width = (maxU - minU) / count;
        var strips = new (float Lo, float Hi)[count];
        for (var s = 0; s < count; s++)
        {
            strips[s] = Span(local, minU + ((s + 0.5f) * width));
        }

        var (first, last, coreLo, coreHi) = Core(strips, width);
        if (first <= last)
        {
            Box(entity, minU + (first * width), minU + ((last + 1) * width), coreLo, coreHi);
        }

        for (var s = 0; s < count; s++)
        {
            var (lo, hi) = strips[s];
            var u0 = minU + (s * width);
            if (hi - lo < Least)
            {
                continue;
            }

            if (s < first || s > last)
            {
                Box(entity, u0, u0 + width, lo, hi);
                continue;
            }

            if (coreLo - lo >= Sliver)
            {
                Box(entity, u0, u0 + width, lo, coreLo);
            }

            if (hi - coreHi >= Sliver)
            {
                Box(entity, u0, u0 + width, coreHi, hi);
            }
        }

        return entity;
    }

    /// <summary>The run of strips whose shared span covers the most ground, with that span.</summary>
    private static (int First, int Last, float Lo, float Hi) Core((float Lo, float Hi)[] strips, float width)
    {
        var best = (First: 0, Last: -1, Lo: 0f, Hi: 0f);
        var bestArea = 0f;
        for (var a = 0; a < strips.Length; a++)
        {
            var lo = float.NegativeInfinity;
            var hi = float.PositiveInfinity;
            for (var b = a; b < strips.Length; b++)
            {
                lo = MathF.Max(lo, strips[b].Lo);
                hi = MathF.Min(hi, strips[b].Hi);
                if (hi - lo < Least)
                {
                    break;
                }

                var area = (b - a + 1) * width * (hi - lo);
                if (area > bestArea)
                {
                    bestArea = area;
                    best = (a, b, lo, hi);
                }
            }
        }

        return best;
    }

    private static void Box(Entity entity, float u0, float u1, float lo, float hi)
    {
        var box = entity.AddComponent<BoxCollider>();
        box.Center = new Vector3((u0 + u1) * 0.5f, -Thickness * 0.5f, (lo + hi) * 0.5f);
        box.Size = new Vector3(u1 - u0, Thickness, hi - lo);
    }

    /// <summary>Where the line u = <paramref name="u"/> enters and leaves a convex outline.</summary>
    private static (float Lo, float Hi) Span(Vector2[] corners, float u)
    {
        var lo = float.PositiveInfinity;
        var hi = float.NegativeInfinity;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            if ((a.X <= u && b.X >= u) || (b.X <= u && a.X >= u))
            {
                var t = MathF.Abs(b.X - a.X) < 1e-6f ? 0f : (u - a.X) / (b.X - a.X);
                var v = a.Y + ((b.Y - a.Y) * t);
                lo = MathF.Min(lo, v);
                hi = MathF.Max(hi, v);
            }
        }

        return (lo, hi);
    }
}
