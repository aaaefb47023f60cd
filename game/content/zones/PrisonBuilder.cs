/*
 * Assembles the whole prison in one call to Build, which returns a detached root for the caller to
 * place. The prisoner count is first turned into rows, half width and depth, and the helpers for
 * yard, fence and glow work from these sizes, so their parts meet at the same edges. The fence
 * renderer, the particle system and the opening sound are handed to the LevelEndManager on the
 * root; nothing here starts the opening itself. The prisoners are set out last, in the same local
 * space.
 */
using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// Builds the level-end prison: a walled yard whose front (z = 0, the player comes from -Z) is a barred
/// fence behind a sparkling force field, with the prisoners inside facing the player. Blend shape 0 of the
/// fence sinks its bars into the ground.
/// </summary>
public static class PrisonBuilder
{
    public const float FenceHeight = 2.4f;
    public const float PrisonerSpacing = 1.3f;
    /// <summary>
    /// Caps the yard's width as well as wrapping the rows: beyond five prisoners the yard only gets
    /// deeper. The turn given to each prisoner in Build takes column 2 as the middle, so it depends
    /// on this value too.
    /// </summary>
    public const int PrisonersPerRow = 5;

    private const float WallHeight = 2.2f;
    private const float BarSpacing = 0.32f;

    private static readonly Color _postColor = Color.Lerp(Palette.Fence, Palette.Ink, 0.35f);

    /// <summary>Half the width of the yard that holds <paramref name="prisonerCount"/> prisoners.</summary>
    public static float HalfWidth(int prisonerCount) => MathF.Max(3f, ((Math.Min(Math.Max(prisonerCount, 1), PrisonersPerRow) * PrisonerSpacing) + 1.6f) * 0.5f);

    public static Entity Build(int prisonerCount)
    {
        // Zero is allowed and gives an empty yard, one row deep and 6 units wide.
        ArgumentOutOfRangeException.ThrowIfNegative(prisonerCount);
        var root = Entity.CreateDetached("Prison");
        var manager = root.AddComponent<LevelEndManager>();
        // Rounds up: 5 prisoners give 9 / 5 = 1 row, 6 give 10 / 5 = 2.
        var rows = Math.Max(1, (prisonerCount + PrisonersPerRow - 1) / PrisonersPerRow);
        var halfWidth = HalfWidth(prisonerCount);
        var depth = 2.4f + (rows * PrisonerSpacing);

        Yard(root, halfWidth, depth);
        manager.prisonFences = Fence(root, halfWidth);
        manager.ps = Glow(root, halfWidth);
        manager.openingSound = root.AddComponent<AudioSource>();
        manager.openingSound.Clip = GameSounds.PrisonOpening;

        var controller = PrisonerAnimations.CreateController();
        var prisoners = root.CreateChild("Prisoners");
        for (var i = 0; i < prisonerCount; i++)
        {
            var row = i / PrisonersPerRow;
            // The last row may be short and is centred on its own number: with 7 prisoners, row 1
            // holds 2, at x = -0.65 and 0.65.
            var inRow = Math.Min(PrisonersPerRow, prisonerCount - (row * PrisonersPerRow));
            var column = i % PrisonersPerRow;
            var prisoner = PrisonerFigure.Build(prisoners, $"Prisoner {i + 1}", controller);

            // Staggered a little, so a row reads as a crowd rather than a line.
            var x = (column - ((inRow - 1) * 0.5f)) * PrisonerSpacing;
            var z = 1.5f + (row * PrisonerSpacing) + (column % 2 == 0 ? 0f : 0.25f);
            prisoner.Transform.LocalPosition = new Vector3(x, 0f, z);
            // 180° faces the player; a full row fans from 168° to 192°, so its outer prisoners
            // look in towards the middle.
            prisoner.Transform.LocalRotation = Rotation.Euler(0f, 180f + ((column - 2) * 6f), 0f);
        }

        return root;
    }

    private static void Yard(Entity root, float halfWidth, float depth)
    {
        var builder = new MeshBuilder().WithColor(Palette.GroundEdge)
            .AddBox(new Vector3(0f, 0.03f, depth * 0.5f), new Vector3(2f * halfWidth, 0.06f, depth));
        builder.WithColor(Palette.Rock);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            builder.AddBox(new Vector3(side * halfWidth, WallHeight * 0.5f, depth * 0.5f), new Vector3(0.4f, WallHeight, depth));
        }

        // The extra 0.4 is one wall thickness, which carries the back wall to the outer faces of
        // the side walls.
        builder.AddBox(new Vector3(0f, WallHeight * 0.5f, depth), new Vector3((2f * halfWidth) + 0.4f, WallHeight, 0.4f));
        foreach (var x in (ReadOnlySpan<float>)[-halfWidth, halfWidth])
        {
            foreach (var z in (ReadOnlySpan<float>)[0f, depth])
            {
                builder.WithColor(_postColor).AddBox(new Vector3(x, 1.4f, z), new Vector3(0.62f, 2.8f, 0.62f))
                    .WithColor(Palette.BarrelBand).AddBox(new Vector3(x, 2.86f, z), new Vector3(0.74f, 0.14f, 0.74f));
            }
        }

        var renderer = root.CreateChild("Yard").AddComponent<MeshRenderer>();
        renderer.Mesh = builder.Build("Yard");
        renderer.Material = new Material(Shader.Standard, "Yard");
    }

    private static SkinnedMeshRenderer Fence(Entity root, float halfWidth)
    {
        var inner = halfWidth - 0.35f;
        var builder = new MeshBuilder().WithColor(Palette.Fence);
        // One bar more than the whole gaps that fit, then the gaps are stretched so that the end
        // bars land exactly on -inner and inner. For a half width of 3: 5.3 / 0.32 gives 16 gaps,
        // 17 bars and a spacing of about 0.331.
        var count = Math.Max(2, (int)MathF.Floor(2f * inner / BarSpacing) + 1);
        var spacing = 2f * inner / (count - 1);
        for (var i = 0; i < count; i++)
        {
            var x = -inner + (i * spacing);
            builder.WithColor(Palette.Fence).AddCylinder(new Vector3(x, FenceHeight * 0.5f, 0f), 0.06f, FenceHeight, 8)
                .WithColor(Palette.BarrelBand).AddCone(new Vector3(x, FenceHeight + 0.1f, 0f), 0.09f, 0.2f, 8);
        }

        builder.WithColor(_postColor);
        foreach (var y in (ReadOnlySpan<float>)[0.35f, FenceHeight - 0.3f])
        {
            builder.AddBox(new Vector3(0f, y, 0f), new Vector3(2f * inner, 0.12f, 0.14f));
        }

        // Goes 0.3 deeper than the bars are high, so the cones on top of them sink as well.
        var sunk = new Vector3(0f, -(FenceHeight + 0.3f), 0f);
        var mesh = BlendShapeBuilder.Morph(builder.Build("Fence"), BlendShapeBuilder.Authored, ("Open", BlendShapeBuilder.Authored, p => p + sunk));
        var renderer = root.CreateChild("Fence").AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Material = new Material(Shader.Standard, "Fence");
        return renderer;
    }

    /// <summary>Sparks drifting up the fence, the force field that goes out as the bars sink.</summary>
    private static ParticleSystem Glow(Entity root, float halfWidth)
    {
        var glow = root.CreateChild("FenceGlow").AddComponent<ParticleSystem>();

        // Emission runs along local +Z: turned up, the box spans the fence's width and height.
        glow.Transform.LocalPosition = new Vector3(0f, FenceHeight * 0.5f, -0.05f);
        glow.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        glow.Shape.Type = ParticleShapeType.Box;
        // After the turn, local Z is the height and local Y the thin depth. Sparks travel at most
        // 0.6 * 1.5 = 0.9 units, so they must start all over the fence's height to cover it.
        glow.Shape.BoxSize = new Vector3(2f * (halfWidth - 0.35f), 0.15f, FenceHeight);
        glow.Main.StartLifetime = new MinMaxFloat(0.8f, 1.5f);
        glow.Main.StartSpeed = new MinMaxFloat(0.2f, 0.6f);
        glow.Main.StartSize = new MinMaxFloat(0.08f, 0.2f);
        glow.Main.StartColor.Mode = ParticleColorMode.TwoColors;
        glow.Main.StartColor.Color = Palette.Laser;
        glow.Main.StartColor.ColorMax = Palette.LaserCore;
        // Grows with the width, so a wider fence keeps a similar density of sparks: 42 a second at
        // the smallest half width of 3.
        glow.Emission.RateOverTime = 14f * halfWidth;
        glow.ColorOverLifetime.Enabled = true;
        // The colour stays white and leaves the tint to the start colour; alpha rises from 0 to
        // full in the first quarter of a spark's life, then falls back to 0, so sparks neither pop
        // in nor vanish abruptly.
        glow.ColorOverLifetime.Color.SetKeys([new(Color.White, 0f), new(Color.White, 1f)], [new(0f, 0f), new(1f, 0.25f), new(0f, 1f)]);
        glow.SizeOverLifetime.Enabled = true;
        glow.SizeOverLifetime.Start = 1f;
        glow.SizeOverLifetime.End = 0.2f;
        glow.Material = new Material(Shader.Additive, "FenceGlow") { RenderQueue = Material.TransparentQueue };
        return glow;
    }
}
