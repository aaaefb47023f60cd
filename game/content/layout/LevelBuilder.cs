using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// Turns a level's data into the template tree that <see cref="Level"/> expects: scenery, a zone
/// manager with one zone per entry (its path, enemies, barrels and connector), the prison, the player,
/// the camera and the two parents that take the dead enemies' effects and weapons.
/// </summary>
public static class LevelBuilder
{
    public static Entity Build(LevelData data, int seed)
    {
        EnemyTemplates.Register();
        var layout = LevelLayout.Of(data);
        var root = Entity.CreateDetached($"Level '{data.Name}'");
        var level = root.AddComponent<Level>();
        LevelScenery.Build(data, layout, root.Transform, seed);

        var zones = root.CreateChild("Zones");
        level.zoneManager = zones.AddComponent<ZoneManager>();
        for (var i = 0; i < data.Zones.Count; i++)
        {
            BuildZone(zones.Transform, i, data.Zones[i], i < layout.Connectors.Count ? layout.Connectors[i] : null);
        }

        var prison = PrisonBuilder.Build(layout.Prison.Prisoners);
        prison.Transform.SetParent(root.Transform, false);
        prison.Transform.SetLocalPositionAndRotation(layout.Prison.Position, layout.Prison.Rotation);

        var first = layout.Zones[0];
        var player = PlayerBuilder.Build();
        player.Transform.SetParent(root.Transform, false);
        player.Transform.SetLocalPositionAndRotation(first.FightingPoint, first.Rotation);
        level.playerController = player.GetComponent<PlayerController>();

        var camera = PlayerBuilder.BuildCamera(player.Transform);
        camera.Transform.SetParent(root.Transform, false);
        level.gameCamera = camera.GetComponent<Camera>();

        level.bloodPoolPSParent = root.CreateChild("Effects").Transform;
        // One level deeper than the level: a weapon that sinks into the cleaner switches off the pile, not the level.
        level.weaponParent = root.CreateChild("Dropped Weapons").CreateChild("Pile").Transform;
        return root;
    }

    private static void BuildZone(Transform parent, int index, ZoneData data, ConnectorLayout? connector)
    {
        var zone = parent.Entity.CreateChild($"Zone {index + 1}");
        var controller = zone.AddComponent<ZoneController>();
        var path = zone.CreateChild("Path").AddComponent<SplinePath>();
        path.Points.AddRange(data.Path);
        controller.spline = path;

        var facing = data.FightingPoint;
        foreach (var enemy in data.Enemies)
        {
            var copy = Entity.Instantiate(Assets.GetTemplate(enemy.Boss ? TemplateNames.Boss : TemplateNames.Enemy)!, zone.Transform);
            copy.Transform.LocalPosition = enemy.Position;
            copy.Transform.LookAt(new Vector3(facing.X, enemy.Position.Y, facing.Z));
        }

        foreach (var barrel in data.Barrels)
        {
            var copy = Entity.Instantiate(Assets.GetTemplate(TemplateNames.Barrel)!, zone.Transform);
            copy.Transform.LocalPosition = barrel.Position;
        }

        if (connector is not null)
        {
            var built = connector.Kind switch
            {
                ZoneConnectorType.bridge => ConnectorBuilder.Bridge(connector.Span),
                ZoneConnectorType.box => ConnectorBuilder.Box(connector.Span),
                _ => ConnectorBuilder.Door(),
            };
            built.Transform.SetParent(zone.Transform, false);
            built.Transform.SetLocalPositionAndRotation(connector.Centre, connector.Rotation);
        }
    }
}
