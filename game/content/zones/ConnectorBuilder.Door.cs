using System.Numerics;
using Popbeam.Engine;

public static partial class ConnectorBuilder
{
    /// <summary>
    /// The wall either side of the doorway. The camera trails the player by more than the next zone's
    /// start lies past a door, so it rests on the near side looking down through the door plane: what
    /// stands there must stay below its line of sight, hence a low wall and no beam over the doorway.
    /// </summary>
    public const float WallHeight = 2.4f;

    public const float LeafHeight = 3.25f;

    /// <summary>The posts rise a little above the leaves; with their caps the door stays well under the camera.</summary>
    public const float PostHeight = LeafHeight + 0.15f;

    /// <summary>The door stands this far in front of the wall's centre line, on the player's side.</summary>
    public const float DoorZ = -0.45f;

    private const float LeafThickness = 0.3f;
    private const float PostWidth = 0.45f;
    private const float CapHeight = 0.22f;

    /// <summary>At rest the door is this share of its grown height and this share of its thickness.</summary>
    private const float DoorRestHeight = 0.8f;
    private const float DoorRestThickness = 0.5f;

    /// <summary>
    /// A double gate in a low wall across x in [-6, 6] at z = 0: blend shape 1 swells all four meshes (the
    /// posts' caps, the posts and the two leaves) from a snug fit to a puffed-up gate, then blend shape 0
    /// swings the leaves about their hinges into the far side.
    /// </summary>
    public static Entity Door()
    {
        var root = Root("Door", ZoneConnectorType.door, out var connector);

        var caps = new MeshBuilder();
        var posts = new MeshBuilder().WithColor(Palette.Wood);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * (DoorwayHalfWidth + (PostWidth * 0.5f));
            posts.AddBox(new Vector3(x, PostHeight * 0.5f, DoorZ), new Vector3(PostWidth, PostHeight, 0.55f));
            caps.WithColor(_darkWood).AddBox(new Vector3(x, PostHeight + (CapHeight * 0.5f), DoorZ), new Vector3(PostWidth + 0.16f, CapHeight, 0.7f))
                .WithColor(Palette.BarrelBand).AddSphere(new Vector3(x, PostHeight + CapHeight + 0.14f, DoorZ), 0.16f, 10, 6);
        }

        connector.blendMesh = Morphing(root, "Caps", FrameMesh(caps.Build("Caps")));
        connector.blendMesh2 = Morphing(root, "Posts", FrameMesh(posts.Build("Posts")));
        connector.blendMesh3 = Morphing(root, "LeafLeft", LeafMesh(-1f));
        connector.blendMesh4 = Morphing(root, "LeafRight", LeafMesh(1f));

        var walls = new MeshBuilder();
        var sideWidth = WallHalfWidth - DoorwayHalfWidth - PostWidth;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * (DoorwayHalfWidth + PostWidth + (sideWidth * 0.5f));
            walls.WithColor(Palette.Wall).AddBox(new Vector3(x, WallHeight * 0.5f, 0f), new Vector3(sideWidth, WallHeight, WallThickness))
                .WithColor(Color.Lerp(Palette.Wall, Palette.Rock, 0.5f))
                .AddBox(new Vector3(x + (side * 1.1f), 0.7f, -WallThickness * 0.5f), new Vector3(1.1f, 0.45f, 0.06f))
                .AddBox(new Vector3(x - (side * 0.6f), 1.6f, -WallThickness * 0.5f), new Vector3(1.3f, 0.45f, 0.06f))
                .WithColor(Palette.Rock)
                .AddBox(new Vector3(x, WallHeight + 0.1f, 0f), new Vector3(sideWidth + 0.2f, 0.2f, WallThickness + 0.2f));
        }

        Solid(root, "Walls", walls.Build("Walls"));

        var restHeight = LeafHeight * DoorRestHeight;
        Collider(
            connector,
            new Bounds(new Vector3(0f, restHeight * 0.5f, DoorZ), new Vector3(2f * DoorwayHalfWidth, restHeight, LeafThickness * DoorRestThickness)),
            new Bounds(new Vector3(0f, LeafHeight * 0.5f, DoorZ), new Vector3(2f * (DoorwayHalfWidth + PostWidth), LeafHeight, 0.6f)));
        return root;
    }

    /// <summary>At rest: lower and thinner, standing on the ground at the same place.</summary>
    private static Vector3 DoorAtRest(Vector3 p) => new(p.X, p.Y * DoorRestHeight, DoorZ + ((p.Z - DoorZ) * DoorRestThickness));

    /// <summary>The frame does not swing, so its shape 0 is empty; the connector drives shape 1 on every door mesh.</summary>
    private static Mesh FrameMesh(Mesh authored)
        => BlendShapeBuilder.Morph(authored, DoorAtRest, ("Open", BlendShapeBuilder.Authored, BlendShapeBuilder.Authored), ("Grow", DoorAtRest, BlendShapeBuilder.Authored));

    /// <summary>One leaf, hinged on its outer edge (side -1: left, 1: right), swinging 90° towards +Z.</summary>
    private static Mesh LeafMesh(float side)
    {
        var hinge = new Vector3(side * DoorwayHalfWidth, 0f, DoorZ);
        var center = new Vector3(side * DoorwayHalfWidth * 0.5f, LeafHeight * 0.5f, DoorZ);
        var front = DoorZ - (LeafThickness * 0.5f);
        var builder = new MeshBuilder().WithColor(Palette.Door)
            .AddBox(center, new Vector3(DoorwayHalfWidth - 0.04f, LeafHeight, LeafThickness))
            .WithColor(Color.Lerp(Palette.Door, Palette.Ground, 0.3f))
            .AddBox(new Vector3(center.X, LeafHeight * 0.68f, front - 0.03f), new Vector3(DoorwayHalfWidth - 0.6f, 1.1f, 0.06f))
            .AddBox(new Vector3(center.X, LeafHeight * 0.27f, front - 0.03f), new Vector3(DoorwayHalfWidth - 0.6f, 0.9f, 0.06f))
            .WithColor(Palette.BarrelBand)
            .AddSphere(new Vector3(side * 0.25f, LeafHeight * 0.47f, front - 0.08f), 0.11f, 8, 5);
        var swing = Rotation.Euler(0f, side * 90f, 0f);
        Vector3 Open(Vector3 p) => hinge + Vector3.Transform(p - hinge, swing);
        return BlendShapeBuilder.Morph(builder.Build(side < 0f ? "LeafLeft" : "LeafRight"), DoorAtRest, ("Open", BlendShapeBuilder.Authored, Open), ("Grow", DoorAtRest, BlendShapeBuilder.Authored));
    }
}
