/*
 * Builds trees, rocks, crates, fences, walls and ground cover by appending simple solids to a
 * MeshBuilder the caller owns. The builder's Color is state that carries over from call to call,
 * so each method sets it before the pieces it should apply to and leaves its last colour behind.
 * Positions are given at ground level, and each method adds its own lift. Variation comes only
 * from arguments: a turn, a seed or the caller's SimRandom, whose draws happen in a fixed order
 * that later scenery depends on.
 */
using System.Numerics;
using Popbeam.Engine;

/// <summary>The low-poly scenery pieces, added into a shared mesh so a whole platform draws at once.</summary>
public static class DecorShapes
{
    /// <summary>
    /// Built once and shared; Rock shapes it for each boulder through a transform.
    /// </summary>
    private static readonly Mesh _rock = Primitives.Sphere(1f, Color.White, 6, 4);

    /// <summary>
    /// The pieces overlap in height to hide the joins: at scale 1 the trunk spans 0 to 0.9 m, the
    /// lower cone 0.75 to 2.35 m and the upper 1.8 to 3.1 m.
    /// </summary>
    public static void Pine(MeshBuilder mesh, Vector3 at, float scale, Color foliage)
    {
        mesh.Color = Palette.Trunk;
        mesh.AddCylinder(at + new Vector3(0f, 0.45f * scale, 0f), 0.16f * scale, 0.9f * scale, 6);
        mesh.Color = foliage;
        mesh.AddCone(at + new Vector3(0f, 1.55f * scale, 0f), 0.95f * scale, 1.6f * scale, 7);
        mesh.AddCone(at + new Vector3(0f, 2.45f * scale, 0f), 0.7f * scale, 1.3f * scale, 7);
    }

    /// <summary>
    /// The turn is in radians, unlike the degrees Flat.Turn takes, and is applied only to the
    /// crown.
    /// </summary>
    public static void RoundTree(MeshBuilder mesh, Vector3 at, float scale, Color foliage, float turn)
    {
        mesh.Color = Palette.Trunk;
        mesh.AddCylinder(at + new Vector3(0f, 0.6f * scale, 0f), 0.17f * scale, 1.2f * scale, 6);
        mesh.Color = foliage;
        mesh.AddSphere(at + new Vector3(0f, 1.75f * scale, 0f), 0.95f * scale, 7, 5, Quaternion.CreateFromYawPitchRoll(turn, 0f, 0f));
    }

    /// <summary>A squat, tilted boulder half sunk into what it stands on.</summary>
    public static void Rock(MeshBuilder mesh, Vector3 at, Vector3 size, float turn, float tilt, Color color)
    {
        mesh.Color = color;
        // System.Numerics applies these left to right. Scaling comes first so that size follows
        // the rock's own axes; after the rotation it would skew the tilted shape. The lift of 0.35
        // of the height is less than half, which leaves the underside below the surface.
        var transform = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromYawPitchRoll(turn, tilt, tilt * 0.5f) * Matrix4x4.CreateTranslation(at + new Vector3(0f, size.Y * 0.35f, 0f));
        mesh.AddMesh(_rock, transform);
    }

    /// <summary>
    /// Meant for up to three crates, as every index from 2 on gets the same top place.
    /// </summary>
    public static void Crates(MeshBuilder mesh, Vector3 at, float turn, int count)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(turn, 0f, 0f);
        const float size = 0.85f;
        for (var i = 0; i < count; i++)
        {
            // Two side by side, a third on top.
            var offset = i switch
            {
                0 => new Vector3(-0.47f, 0f, 0f),
                1 => new Vector3(0.47f, 0f, 0.1f),
                _ => new Vector3(0f, size, 0.05f),
            };
            // The offset turns with the whole stack, while the twist below adds 0.3 radians (about
            // 17°) per crate around its own middle.
            var centre = at + Vector3.Transform(offset + new Vector3(0f, size * 0.5f, 0f), rotation);
            var twist = Quaternion.CreateFromYawPitchRoll(turn + (i * 0.3f), 0f, 0f);
            mesh.Color = Palette.Crate;
            mesh.AddBox(centre, new Vector3(size), twist);
            mesh.Color = Palette.Wood;
            // The band is 0.04 m wider than the crate, so it stands out 0.02 m on each side
            // instead of sharing its faces.
            mesh.AddBox(centre, new Vector3(size + 0.04f, 0.14f, size + 0.04f), twist);
        }
    }

    /// <summary>A wooden fence from <paramref name="a"/> to <paramref name="b"/>: posts about a metre apart and two rails.</summary>
    public static void Fence(MeshBuilder mesh, Vector3 a, Vector3 b)
    {
        var length = Vector3.Distance(a, b);
        // A 3.4 m fence rounds to 3 gaps and so 4 posts, 1.13 m apart. The minimum of two keeps
        // the division by posts - 1 below from being by zero.
        var posts = Math.Max(2, (int)MathF.Round(length) + 1);
        // The ends must differ as seen from above, or there is no direction to normalize.
        var along = Vector2.Normalize(Flat.Of(b - a));
        var rotation = Flat.Turn(Flat.Yaw(along));
        mesh.Color = Palette.Wood;
        for (var i = 0; i < posts; i++)
        {
            mesh.AddBox(Vector3.Lerp(a, b, (float)i / (posts - 1)) + new Vector3(0f, 0.45f, 0f), new Vector3(0.14f, 0.9f, 0.14f), rotation);
        }

        var middle = (a + b) * 0.5f;
        // Yaw is measured from +Z, so the rail's length goes in Z. The rotation has no pitch:
        // rails stay level at the middle height, while posts follow the line between the ends.
        mesh.AddBox(middle + new Vector3(0f, 0.72f, 0f), new Vector3(0.08f, 0.12f, length), rotation);
        mesh.AddBox(middle + new Vector3(0f, 0.38f, 0f), new Vector3(0.08f, 0.12f, length), rotation);
    }

    /// <summary>A low wall of stone blocks from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static void LowWall(MeshBuilder mesh, Vector3 a, Vector3 b, float seed)
    {
        var length = Vector3.Distance(a, b);
        // A 5 m wall gives 5 / 0.9 ≈ 5.6, so 6 blocks of 0.83 m that fill the length exactly.
        var blocks = Math.Max(2, (int)MathF.Round(length / 0.9f));
        var along = Vector2.Normalize(Flat.Of(b - a));
        var rotation = Flat.Turn(Flat.Yaw(along));
        var block = length / blocks;
        for (var i = 0; i < blocks; i++)
        {
            // Heights vary block to block so the wall reads as stacked stone, not a kerb.
            var height = 0.45f + (0.12f * MathF.Sin((i * 2.3f) + seed));
            mesh.Color = Color.Lerp(Palette.Wall, Palette.Rock, 0.25f + (0.25f * MathF.Sin((i * 1.7f) + seed)));
            // Blocks sit at the middle of their share, hence i + 0.5, where fence posts stand on
            // the ends. The 0.94 leaves narrow joints, about 0.05 m for a 0.83 m block.
            mesh.AddBox(Vector3.Lerp(a, b, (i + 0.5f) / blocks) + new Vector3(0f, height * 0.5f, 0f), new Vector3(0.5f, height, block * 0.94f), rotation);
        }
    }

    /// <summary>An irregular flat patch lying just above the ground.</summary>
    public static void Patch(MeshBuilder mesh, Vector3 at, float radius, SimRandom random, Color color)
    {
        const int sides = 9;
        Span<Vector3> rim = stackalloc Vector3[sides];
        var turn = random.Range(0f, MathF.Tau);
        for (var i = 0; i < sides; i++)
        {
            var angle = turn + (MathF.Tau * i / sides);
            // Each rim point reaches 55 to 100% of the radius, so the outline is uneven but never
            // leaves the circle.
            var reach = radius * random.Range(0.55f, 1f);
            rim[i] = at + new Vector3(MathF.Cos(angle) * reach, 0.03f, MathF.Sin(angle) * reach);
        }

        mesh.Color = color;
        var centre = at + new Vector3(0f, 0.03f, 0f);
        for (var i = 0; i < sides; i++)
        {
            // The remainder closes the fan by joining the last rim point to the first.
            mesh.AddTriangle(centre, rim[i], rim[(i + 1) % sides], Vector3.UnitY);
        }
    }

    /// <summary>A few blades of grass: small cones leaning every way, scattered within <paramref name="radius"/>.</summary>
    public static void Tufts(MeshBuilder mesh, Vector3 at, float radius, SimRandom random, Color color)
    {
        var count = random.Range(3, 7);
        for (var i = 0; i < count; i++)
        {
            var spot = random.InsideUnitCircle * radius;
            var height = random.Range(0.22f, 0.4f);
            // Pitch and roll stay within 0.3 radians, about 17° each, and the yaw spreads the lean
            // in all directions.
            var lean = Quaternion.CreateFromYawPitchRoll(random.Range(0f, MathF.Tau), random.Range(-0.3f, 0.3f), random.Range(-0.3f, 0.3f));
            mesh.Color = Color.Lerp(color, Palette.FoliageLight, random.Range(0f, 0.4f));
            mesh.AddCone(at + new Vector3(spot.X, height * 0.5f, spot.Y), 0.09f, height, 4, lean);
        }
    }
}
