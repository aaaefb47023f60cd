using System.Numerics;
using Popbeam.Engine;

public static partial class ConnectorBuilder
{
    public const float BridgeWidth = 2.4f;

    /// <summary>How far the bridge rests on each bank beyond the gap.</summary>
    public const float BridgeOverhang = 0.6f;

    public const float PlankThickness = 0.12f;

    /// <summary>The bridge at rest is this share of its length, folded up at the near bank.</summary>
    private const float StubReach = 0.1f;

    private const float PlankPitch = 0.42f;
    private const float RailHeight = 0.85f;

    /// <summary>
    /// A gently arched plank bridge over a gap of <paramref name="gapLength"/>: at rest a stub folded up on the
    /// near bank, grown by blend shape 0 until it rests on the far bank; its path runs along the deck.
    /// </summary>
    public static Entity Bridge(float gapLength)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(gapLength, 1f);
        var root = Root("Bridge", ZoneConnectorType.bridge, out var connector);
        var length = gapLength + (2f * BridgeOverhang);
        var near = -length * 0.5f;
        var rise = MathF.Min(0.3f, length * 0.04f);
        float Arch(float z) => rise * (1f - (4f * z * z / (length * length)));

        var builder = new MeshBuilder();
        var count = Math.Max(3, (int)MathF.Round(length / PlankPitch));
        var step = length / count;
        for (var i = 0; i < count; i++)
        {
            var z = near + ((i + 0.5f) * step);
            var y = Arch(z);
            var slope = -rise * 8f * z / (length * length);
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan(slope));
            builder.WithColor(i % 2 == 0 ? Palette.Wood : Color.Lerp(Palette.Wood, Palette.Crate, 0.25f))
                .AddBox(new Vector3(0f, y + (PlankThickness * 0.5f), z), new Vector3(BridgeWidth, PlankThickness, step - 0.05f), tilt);
            builder.WithColor(_darkWood);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var x = side * ((BridgeWidth * 0.5f) - 0.15f);
                builder.AddBox(new Vector3(x, y - 0.1f, z), new Vector3(0.16f, 0.2f, step + 0.01f), tilt);
                builder.WithColor(_rope).AddBox(new Vector3(side * ((BridgeWidth * 0.5f) + 0.02f), y + RailHeight, z), new Vector3(0.07f, 0.07f, step + 0.01f), tilt);
                if (i % 3 == 0 || i == count - 1)
                {
                    builder.WithColor(_darkWood).AddBox(new Vector3(side * ((BridgeWidth * 0.5f) + 0.02f), y + (RailHeight * 0.5f), z), new Vector3(0.12f, RailHeight + 0.1f, 0.12f));
                }

                builder.WithColor(_darkWood);
            }
        }

        // At rest every part slides back towards the near end, keeping its height above the arch.
        Vector3 Folded(Vector3 p)
        {
            var z = near + ((p.Z - near) * StubReach);
            return new Vector3(p.X, p.Y - Arch(p.Z) + Arch(z), z);
        }

        connector.blendMesh = Morphing(root, "Deck", BlendShapeBuilder.Morph(builder.Build("Bridge"), Folded, ("Grow", Folded, BlendShapeBuilder.Authored)));

        var path = root.CreateChild("Path").AddComponent<SplinePath>();
        for (var i = 0; i <= 4; i++)
        {
            var z = near + (length * i / 4f);
            path.Points.Add(new Vector3(0f, Arch(z) + PlankThickness, z));
        }

        connector.spline = path;

        var posts = new MeshBuilder().WithColor(_darkWood);
        foreach (var z in (ReadOnlySpan<float>)[-gapLength * 0.5f, gapLength * 0.5f])
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                posts.AddCylinder(new Vector3(side * ((BridgeWidth * 0.5f) + 0.25f), 0.55f, z), 0.14f, 1.5f, 8)
                    .WithColor(_rope).AddCylinder(new Vector3(side * ((BridgeWidth * 0.5f) + 0.25f), 1.0f, z), 0.17f, 0.12f, 8)
                    .WithColor(_darkWood);
            }
        }

        Solid(root, "Anchors", posts.Build("Anchors"));

        // The box covers the gap only, not the overhang on the banks: the player's muzzle stays outside it.
        var restLength = length * StubReach;
        var edge = -gapLength * 0.5f;
        Collider(
            connector,
            new Bounds(new Vector3(0f, 1f, edge + (restLength * 0.5f)), new Vector3(BridgeWidth, 2.4f, restLength)),
            new Bounds(new Vector3(0f, 1f, 0f), new Vector3(BridgeWidth, 2.4f, gapLength)));
        return root;
    }
}
