/*
 * Checks the geometry and wiring of the connector and prison templates that the builders generate
 * in code. Place or Entity.Instantiate makes a copy of a template, and the tests then cast rays at
 * its collider or measure its meshes with chosen blend shape weights. Extent and DeckTop do the
 * measuring on deformed vertices, and both leave their weight set on the renderer. Connectors are
 * laid out along Z, with the player coming from the negative side and a gap centred on the origin.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Zones;

[Collection("World")]
public sealed class TemplateTests
{
    /// <summary>
    /// Bridges and boxes come with a short and a long gap, since their builders take the length. A
    /// door has none, and Place ignores its 0.
    /// </summary>
    public static TheoryData<ZoneConnectorType, float> Connectors => new()
    {
        { ZoneConnectorType.bridge, 3f },
        { ZoneConnectorType.bridge, 12f },
        { ZoneConnectorType.box, 1f },
        { ZoneConnectorType.box, 9f },
        { ZoneConnectorType.door, 0f },
    };

    [Theory]
    [MemberData(nameof(Connectors))]
    public void A_placed_connector_answers_the_horizontal_beam_from_where_the_player_waits_at_rest_and_grown(ZoneConnectorType type, float gapLength)
    {
        using var test = new TestWorld();
        // System.Numerics applies the left matrix first, so the connector is turned by 35 degrees
        // and then moved. The odd angle and position would expose a collider that fits only at the
        // origin or along the world axes.
        var placement = Matrix4x4.CreateFromQuaternion(Rotation.Euler(0f, 35f, 0f)) * Matrix4x4.CreateTranslation(7f, 0.5f, 40f);
        var connector = Place(type, gapLength, placement);
        test.Step();

        Assert.Equal(type, connector.zoneConnectorType);
        Assert.Equal(LayerMask.NameToLayer(GameLayers.Connector), connector.boxCollider!.Entity.Layer);
        Assert.Same(connector.GetComponent<BoxCollider>(), connector.boxCollider);
        // A door's meshes need one shape for growing and another for swinging. The other types
        // need the growing shape alone.
        Assert.All(Meshes(connector), m => Assert.True(m.SharedMesh!.BlendShapeCount >= (type == ZoneConnectorType.door ? 2 : 1), $"{m.Name} has the shapes the connector drives"));
        var mask = GameLayers.Mask(GameLayers.Connector);
        // TransformNormal leaves out the translation, so the beam direction is turned with the
        // connector but not shifted.
        var direction = Vector3.TransformNormal(Vector3.UnitZ, placement);

        // The gun sits a little to one side of the player and ahead of it.
        Ray[] beams = [.. ((float[])[-0.4f, 0f, 0.4f]).Select(x => new Ray(
            Vector3.Transform(ConnectorBuilder.Arrival(type, gapLength) + new Vector3(x, ConnectorBuilder.MuzzleHeight, 0.4f), placement), direction))];
        foreach (var beam in beams)
        {
            Assert.True(Physics.Raycast(beam, out var atRest, float.PositiveInfinity, mask), $"the beam from {beam.Origin} hits the connector at rest");
            Assert.Same(connector.boxCollider, atRest.Collider);
            Assert.True(atRest.Distance > 0.3f, "the gun is not inside the collider");
        }

        // Growth is ignored until the connector is armed, so Activate has to come before Enlarge.
        connector.Activate();
        connector.Enlarge(100f);
        Assert.All(beams, beam => Assert.True(Physics.Raycast(beam, out var grown, float.PositiveInfinity, mask) && grown.Collider == connector.boxCollider, "the beam hits the grown connector"));
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(12f)]
    public void A_bridge_grows_from_a_stub_on_the_near_bank_to_the_far_bank_and_its_path_runs_along_the_deck(float gapLength)
    {
        using var test = new TestWorld();
        var bridge = Place(ZoneConnectorType.bridge, gapLength, Matrix4x4.Identity);
        var deck = bridge.blendMesh!;
        // The banks lie at minus and plus this distance. For a gap of 12 they are at -6 and 6, so
        // the stub must begin before -6 and end before -3.
        var half = gapLength * 0.5f;

        var stub = Extent(deck, 0f);
        Assert.True(stub.Min.Z < -half && stub.Max.Z < -half + (gapLength * 0.25f), $"the stub stays by the near bank: {stub.Min.Z:0.##} to {stub.Max.Z:0.##}");
        var full = Extent(deck, 100f);
        Assert.True(full.Min.Z < -half && full.Max.Z > half, $"the grown bridge spans the gap: {full.Min.Z:0.##} to {full.Max.Z:0.##}");

        var path = bridge.spline!;
        // As a child of the bridge, the path moves and turns with it when the bridge is placed
        // elsewhere.
        Assert.Same(bridge.Transform, path.Transform.Parent);
        Assert.True(path.Evaluate(0.0).Position.Z < -half && path.Evaluate(1.0).Position.Z > half, "the path runs from the near end to the far end");
        foreach (var percent in (ReadOnlySpan<double>)[0.1, 0.5, 0.9])
        {
            var point = path.Evaluate(percent).Position;
            // The deck height is measured at the path point's own Z, so a curved deck is compared
            // where the path actually is.
            var deckTop = DeckTop(deck, point.Z);
            Assert.True(MathF.Abs(point.Y - deckTop) < 0.06f, $"at {percent:P0} the path is at {point.Y:0.###}, the deck at {deckTop:0.###}");
        }
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(9f)]
    public void A_crate_grows_from_small_to_a_block_whose_top_centre_is_the_jump_position(float gapLength)
    {
        using var test = new TestWorld();
        var box = Place(ZoneConnectorType.box, gapLength, Matrix4x4.Identity);
        var small = Extent(box.blendMesh!, 0f);
        var full = Extent(box.blendMesh!, 100f);
        var jump = box.jumpPosition!.Position;

        // Width and depth must each start below half their full size; height is not compared.
        Assert.True(small.Size.X < full.Size.X * 0.5f && small.Size.Z < full.Size.Z * 0.5f, $"small {small.Size} against full {full.Size}");
        Assert.True(full.Size.Z < gapLength + 0.01f, "the crate stands inside the gap");
        Assert.True(MathF.Abs(jump.X - full.Center.X) < 0.05f && MathF.Abs(jump.Z - full.Center.Z) < 0.05f, $"the jump position {jump} is centred on the crate");
        // The jump position may lie up to 10 cm below the highest vertex but not above it.
        Assert.True(jump.Y <= full.Max.Y && jump.Y > full.Max.Y - 0.1f, $"the jump position is on top ({jump.Y} against a top at {full.Max.Y})");
    }

    [Fact]
    public void A_door_closes_its_doorway_until_its_leaves_swing_away_from_the_player_about_their_hinges()
    {
        using var test = new TestWorld();
        var door = Place(ZoneConnectorType.door, 0f, Matrix4x4.Identity);
        SkinnedMeshRenderer[] leaves = [door.blendMesh3!, door.blendMesh4!];
        foreach (var leaf in leaves)
        {
            // Extent below changes the swing shape and leaves this one alone, so the leaves stay
            // fully grown while they are measured closed and open.
            leaf.SetBlendShapeWeight(ConnectorBuilder.DoorGrowShape, 100f);
        }

        // ToArray measures each leaf once, now. A lazy query would set the weights again on every
        // enumeration.
        var closed = leaves.Select(l => Extent(l, 0f, ConnectorBuilder.FirstShape)).ToArray();
        // The first leaf covers negative X and the second positive X. Closed, each reaches within
        // 5 cm of the centre line or past it, and beyond 1.9 on its outer side.
        Assert.True(closed[0].Max.X > -0.05f && closed[0].Min.X < -1.9f && closed[1].Min.X < 0.05f && closed[1].Max.X > 1.9f, "closed, the leaves meet in the middle of the doorway");
        var open = leaves.Select(l => Extent(l, 100f, ConnectorBuilder.FirstShape)).ToArray();
        // The inner edges must be beyond 1.6 on both sides, which leaves at least 3.2 clear.
        Assert.True(open[0].Max.X < -1.6f && open[1].Min.X > 1.6f, $"open, the doorway is clear: {open[0].Max.X:0.##} and {open[1].Min.X:0.##}");
        Assert.All(open, o => Assert.True(o.Max.Z > 1.2f, "the leaves swing into the far side"));
        Assert.All(open.Zip(closed), p => Assert.True(MathF.Abs(p.First.Size.Y - p.Second.Size.Y) < 0.01f, "swinging keeps the leaf's height"));
    }

    [Fact]
    public void A_placed_prison_carries_its_fence_effect_and_prisoners_with_the_four_reactions()
    {
        using var test = new TestWorld();
        test.World.MakeCurrent();
        var template = PrisonBuilder.Build(3);
        var prison = Entity.Instantiate(template).GetComponent<LevelEndManager>()!;
        test.Step();

        // A reference still pointing into the template would fail here, as the template's fence is
        // not below the copy.
        Assert.True(prison.prisonFences!.Entity.Transform.IsChildOf(prison.Transform), "the fence is the copy's own");
        Assert.True(prison.ps!.Transform.IsChildOf(prison.Transform) && prison.ps.IsPlaying, "the copy's effect plays");
        Assert.True(Extent(prison.prisonFences, 0f).Max.Y > PrisonBuilder.FenceHeight, "the closed fence stands");
        Assert.True(Extent(prison.prisonFences, 100f).Max.Y < 0f, "the open fence has sunk into the ground");

        var prisoners = prison.GetComponentsInChildren<Prisoner>();
        Assert.Equal(3, prisoners.Length);
        foreach (var prisoner in prisoners)
        {
            var controller = prisoner.GetComponent<Animator>()!.Controller!;
            string[] reactions = ["Sad1", "Sad2", "Happy1", "Happy2"];
            // Assert.Subset takes the larger set first: the controller must have all four
            // reactions and may have more.
            Assert.Subset(controller.Triggers.ToHashSet(), reactions.ToHashSet());
            Assert.Subset(controller.Layers[0].States.Select(s => s.Name).ToHashSet(), reactions.ToHashSet());
            // A Z below -0.9 allows a turn of about 25 degrees either way from facing straight
            // down -Z.
            Assert.True(prisoner.Transform.Forward.Z < -0.9f, "prisoners face the player coming from -Z");
            Assert.InRange(prisoner.Transform.LocalPosition.Z, 0.5f, 10f);
        }
    }

    /// <summary>
    /// Builds the template for the type and instantiates it at the position and rotation taken from
    /// the matrix. Any scale in the matrix is dropped. The world is not stepped here, so callers
    /// that need a frame step it themselves.
    /// </summary>
    private static ZoneConnector Place(ZoneConnectorType type, float gapLength, Matrix4x4 placement)
    {
        var template = type switch
        {
            ZoneConnectorType.bridge => ConnectorBuilder.Bridge(gapLength),
            ZoneConnectorType.box => ConnectorBuilder.Box(gapLength),
            _ => ConnectorBuilder.Door(),
        };
        Matrix4x4.Decompose(placement, out _, out var rotation, out var position);
        return Entity.Instantiate(template, position, rotation).GetComponent<ZoneConnector>()!;
    }

    private static IEnumerable<SkinnedMeshRenderer> Meshes(ZoneConnector connector) => connector.zoneConnectorType == ZoneConnectorType.door
        ? [connector.blendMesh!, connector.blendMesh2!, connector.blendMesh3!, connector.blendMesh4!]
        : [connector.blendMesh!];

    /// <summary>The box around the mesh with one blend shape at a weight, in the renderer's space.</summary>
    private static Bounds Extent(SkinnedMeshRenderer renderer, float weight, int shape = 0)
    {
        // The weight stays set after the call, so a later measurement with another shape sees both
        // deformations together.
        renderer.SetBlendShapeWeight(shape, weight);
        // The vertices read next must reflect the weight just set, so the deformation is updated
        // first.
        renderer.UpdateDeformation();
        var vertices = renderer.DeformedVertices;
        // Starting from the first vertex keeps the origin out of the box unless the mesh really
        // reaches it.
        var bounds = new Bounds(vertices[0], Vector3.Zero);
        foreach (var vertex in vertices)
        {
            bounds.Encapsulate(vertex);
        }

        return bounds;
    }

    /// <summary>The highest point of the grown planks (below the rails) within a plank's length of <paramref name="z"/>.</summary>
    private static float DeckTop(SkinnedMeshRenderer deck, float z)
    {
        deck.SetBlendShapeWeight(0, 100f);
        deck.UpdateDeformation();
        // If no vertex qualifies, this value is returned and the caller's 0.06 tolerance fails, so
        // a hole in the deck cannot pass.
        var top = float.MinValue;
        foreach (var vertex in deck.DeformedVertices)
        {
            // Keeps vertices within the deck's width, below the rails at 0.6, and less than 0.25
            // from z along the bridge.
            if (MathF.Abs(vertex.X) <= (ConnectorBuilder.BridgeWidth * 0.5f) + 0.01f && vertex.Y < 0.6f && MathF.Abs(vertex.Z - z) < 0.25f)
            {
                top = MathF.Max(top, vertex.Y);
            }
        }

        return top;
    }
}
