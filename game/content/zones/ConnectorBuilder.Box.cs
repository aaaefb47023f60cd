using System.Numerics;
using Popbeam.Engine;

public static partial class ConnectorBuilder
{
    public const float CrateWidth = 2f;

    /// <summary>Height of the grown crate's top above the ground: the step the player jumps onto.</summary>
    public const float CrateTop = 0.5f;

    /// <summary>The crate reaches this far down into the gap, deep enough to stand on its floor.</summary>
    public const float CrateBottom = -4f;

    /// <summary>The crate at rest is this share of its full size, hanging from the same top centre.</summary>
    private const float CrateRestScale = 0.4f;

    /// <summary>
    /// A crate standing in a gap of <paramref name="gapLength"/>: small at rest, grown by blend shape 0 into a
    /// stepping block whose top centre is the jump position.
    /// </summary>
    public static Entity Box(float gapLength)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(gapLength, 1f);
        var root = Root("Box", ZoneConnectorType.box, out var connector);
        var depth = Math.Clamp(gapLength * 0.5f, MathF.Min(1.2f, gapLength * 0.8f), 2.4f);
        var height = CrateTop - CrateBottom;
        var size = new Vector3(CrateWidth, height, depth);
        var center = new Vector3(0f, CrateBottom + (height * 0.5f), 0f);

        var builder = new MeshBuilder().WithColor(Palette.Crate).AddBox(center, size);
        builder.WithColor(Palette.Wood);

        // Slats around the top, bands lower down and a brace across the front: reads as a crate from afar.
        var top = new Vector3(0f, CrateTop, 0f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            builder.AddBox(top + new Vector3(side * ((CrateWidth * 0.5f) - 0.1f), 0.02f, 0f), new Vector3(0.22f, 0.06f, depth + 0.02f))
                .AddBox(top + new Vector3(0f, 0.02f, side * ((depth * 0.5f) - 0.1f)), new Vector3(CrateWidth + 0.02f, 0.06f, 0.22f))
                .AddBox(new Vector3(side * ((CrateWidth * 0.5f) - 0.08f), CrateTop - 0.45f, -depth * 0.5f), new Vector3(0.18f, 0.9f, 0.06f));
        }

        for (var y = CrateTop - 1f; y > CrateBottom; y -= 1f)
        {
            builder.AddBox(new Vector3(0f, y, 0f), new Vector3(CrateWidth + 0.04f, 0.14f, depth + 0.04f));
        }

        var brace = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(0.8f, CrateWidth - 0.3f));
        builder.AddBox(new Vector3(0f, CrateTop - 0.45f, (-depth * 0.5f) - 0.02f), new Vector3(CrateWidth - 0.1f, 0.16f, 0.05f), brace);

        Vector3 Small(Vector3 p) => top + ((p - top) * CrateRestScale);
        connector.blendMesh = Morphing(root, "Crate", BlendShapeBuilder.Morph(builder.Build("Crate"), Small, ("Grow", Small, BlendShapeBuilder.Authored)));

        var jump = root.CreateChild("JumpPosition");
        jump.Transform.LocalPosition = top;
        connector.jumpPosition = jump.Transform;

        // The whole crossing answers the beam from the start, whatever size the crate has yet.
        Collider(connector, new Bounds(new Vector3(0f, 0.9f, 0f), new Vector3(BridgeWidth, 2.6f, depth)), null);
        return root;
    }
}
