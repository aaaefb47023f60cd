using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// Static boxes under a ground outline, on the "Ground" layer, so ragdolls and debris land on it. The
/// outline is cut into narrow strips across the zone's facing, each boxed to where the outline crosses
/// its middle: at a slanted edge a box overhangs on one side as much as it falls short on the other,
/// a few centimetres either way.
/// </summary>
public static class GroundColliders
{
    public const float StripWidth = 0.5f;

    public const float Thickness = 1f;

    /// <summary>Adds the boxes on a new child of <paramref name="parent"/>, turned to <paramref name="yaw"/>; returns it.</summary>
    public static Entity Add(Transform parent, string name, GroundOutline outline, float yaw)
    {
        var entity = parent.Entity.CreateChild(name);
        entity.Layer = GameLayers.Layer(GameLayers.Ground);
        var forward = Flat.Direction(yaw);
        var right = Flat.Right(forward);
        entity.Transform.SetPositionAndRotation(new Vector3(0f, outline.Height, 0f), Quaternion.CreateFromYawPitchRoll(yaw * (MathF.PI / 180f), 0f, 0f));

        // In the entity's frame: u across (its +X), v along the facing (its +Z).
        var local = outline.Corners.Select(c => new Vector2(Vector2.Dot(c, right), Vector2.Dot(c, forward))).ToArray();
        var minU = local.Min(p => p.X);
        var maxU = local.Max(p => p.X);
        var strips = Math.Max(1, (int)MathF.Ceiling((maxU - minU) / StripWidth));
        var width = (maxU - minU) / strips;
        for (var s = 0; s < strips; s++)
        {
            var u0 = minU + (s * width);
            var u1 = u0 + width;
            var (lo, hi) = Span(local, (u0 + u1) * 0.5f);
            if (hi - lo < 0.1f)
            {
                continue;
            }

            var box = entity.AddComponent<BoxCollider>();
            box.Center = new Vector3((u0 + u1) * 0.5f, -Thickness * 0.5f, (lo + hi) * 0.5f);
            box.Size = new Vector3(width, Thickness, hi - lo);
        }

        return entity;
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
