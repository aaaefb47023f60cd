using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// Builds the connector templates. Each root stands on the ground (y = 0) at the centre of its crossing
/// with local +Z the direction of travel; the player waits at <see cref="Arrival"/>, facing +Z, and its
/// horizontal beam at <see cref="MuzzleHeight"/> hits the connector's collider (layer "Connector") from the start.
/// </summary>
public static partial class ConnectorBuilder
{
    /// <summary>How far before the near side of a gap the player stands while burning the connector.</summary>
    public const float ArrivalDistance = 1.5f;

    /// <summary>Where the player stands in front of a door (the wall is at z = 0).</summary>
    public const float DoorArrivalZ = -2.5f;

    public const float MuzzleHeight = PlayerBuilder.MuzzleHeight;

    /// <summary>Half the width of a door's wall; the door itself spans <see cref="DoorwayHalfWidth"/>.</summary>
    public const float WallHalfWidth = 6f;

    public const float WallThickness = 0.5f;

    /// <summary>Half the width of the doorway in the wall, which the two leaves close.</summary>
    public const float DoorwayHalfWidth = 2f;

    /// <summary>Blend shape of bridges and boxes that grows them (and of doors that swings the leaves).</summary>
    public const int FirstShape = 0;

    /// <summary>Blend shape that grows all four door meshes.</summary>
    public const int DoorGrowShape = 1;

    /// <summary>The opening chime sits a little under the pops and blasts of the fight.</summary>
    private const float OpeningVolume = 0.8f;

    private static readonly Color _darkWood = Color.Lerp(Palette.Wood, Palette.Ink, 0.35f);
    private static readonly Color _rope = Color.Lerp(Palette.Crate, Palette.Ground, 0.45f);

    /// <summary>The local point the player stands on while burning this kind of connector open.</summary>
    public static Vector3 Arrival(ZoneConnectorType type, float gapLength)
        => new(0f, 0f, type == ZoneConnectorType.door ? DoorArrivalZ : (-gapLength * 0.5f) - ArrivalDistance);

    /// <summary>A local point on the far side, as far beyond the crossing as <see cref="Arrival"/> is before it.</summary>
    public static Vector3 Departure(ZoneConnectorType type, float gapLength) => -Arrival(type, gapLength);

    private static Entity Root(string name, ZoneConnectorType type, out ZoneConnector connector)
    {
        var root = Entity.CreateDetached(name);
        root.Layer = GameLayers.Layer(GameLayers.Connector);
        connector = root.AddComponent<ZoneConnector>();
        connector.zoneConnectorType = type;
        connector.boxCollider = root.AddComponent<BoxCollider>();
        connector.openingSound = root.AddComponent<AudioSource>();
        connector.openingSound.Clip = GameSounds.ConnectorOpening;
        connector.openingSound.Volume = OpeningVolume;
        return root;
    }

    private static SkinnedMeshRenderer Morphing(Entity parent, string name, Mesh mesh)
    {
        var renderer = parent.CreateChild(name).AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Material = new Material(Shader.Standard, name);
        return renderer;
    }

    private static MeshRenderer Solid(Entity parent, string name, Mesh mesh)
    {
        var renderer = parent.CreateChild(name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(Shader.Standard, name);
        return renderer;
    }

    /// <summary>The collider at rest and, when it grows with the connector, at 100 %.</summary>
    private static void Collider(ZoneConnector connector, Bounds rest, Bounds? grown)
    {
        connector.boxCollider!.Center = rest.Center;
        connector.boxCollider.Size = rest.Size;
        connector.adjustCollider = grown.HasValue;
        var target = grown ?? rest;
        connector.colliderTargetCenter = target.Center;
        connector.colliderTargetSize = target.Size;
    }
}
