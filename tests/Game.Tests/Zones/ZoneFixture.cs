using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Zones;

/// <summary>Small levels of zones laid out one after another along +Z, with real connector templates.</summary>
internal static class ZoneFixture
{
    public const float ZoneSpacing = 30f;
    public const float GapLength = 5f;

    /// <summary>A zone manager with one zone per entry: its enemy count and the connector that leads on (none: no connector).</summary>
    public static ZoneManager Level(params (int Enemies, ZoneConnectorType? Connector)[] zones)
    {
        var root = new Entity("Zones");
        var manager = root.AddComponent<ZoneManager>();
        for (var i = 0; i < zones.Length; i++)
        {
            var zone = root.CreateChild($"Zone {i}");
            zone.Transform.LocalPosition = new Vector3(0f, 0f, i * ZoneSpacing);
            var controller = zone.AddComponent<ZoneController>();
            var path = zone.CreateChild("Path").AddComponent<SplinePath>();
            path.Points = [new(0f, 0f, 2f), new(0.5f, 0f, 8f), new(0f, 0f, 14f)];
            controller.spline = path;

            // Enemies in a nested group too, so hierarchy order is more than child order.
            var group = zone.CreateChild("Group");
            for (var e = 0; e < zones[i].Enemies; e++)
            {
                (e % 2 == 0 ? zone : group).CreateChild($"Enemy {i}.{e}").AddComponent<EnemyController>();
            }

            if (zones[i].Connector is { } type)
            {
                var connector = Entity.Instantiate(Template(type), zone.Transform);
                connector.Transform.LocalPosition = new Vector3(0f, 0f, 20f);
            }
        }

        return manager;
    }

    public static Entity Template(ZoneConnectorType type) => type switch
    {
        ZoneConnectorType.bridge => ConnectorBuilder.Bridge(GapLength),
        ZoneConnectorType.box => ConnectorBuilder.Box(GapLength),
        _ => ConnectorBuilder.Door(),
    };

    public static ZoneConnector Connector(TestWorld test, ZoneConnectorType type)
    {
        test.World.MakeCurrent();
        var connector = Entity.Instantiate(Template(type)).GetComponent<ZoneConnector>()!;
        test.Step();
        return connector;
    }

    /// <summary>Releases every enemy of the zone (the last one at most 0.25 s after the first per enemy) and kills them one by one.</summary>
    public static void Clear(TestWorld test, ZoneController zone)
    {
        test.StepSeconds(0.3f * zone.Enemies.Count);
        foreach (var enemy in zone.Enemies)
        {
            Kill(enemy);
        }
    }

    public static void Kill(EnemyController enemy) => enemy.OnKilledToBarrel(Vector3.Zero);

    /// <summary>The grow weight of every mesh the connector drives, in the order it drives them.</summary>
    public static float[] GrowWeights(ZoneConnector connector) => connector.zoneConnectorType == ZoneConnectorType.door
        ? [.. DoorMeshes(connector).Select(m => m.GetBlendShapeWeight(ConnectorBuilder.DoorGrowShape))]
        : [connector.blendMesh!.GetBlendShapeWeight(ConnectorBuilder.FirstShape)];

    public static SkinnedMeshRenderer[] DoorMeshes(ZoneConnector connector)
        => [connector.blendMesh!, connector.blendMesh2!, connector.blendMesh3!, connector.blendMesh4!];
}
