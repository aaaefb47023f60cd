using System.Numerics;

/// <summary>
/// The geometry a level's data implies: each zone's ground, each connector's place, facing and gap, and
/// the prison's place and ground. The scenery and the level builder both read it, so the ground always
/// meets the connectors. Built only from data that passed <see cref="LevelValidator"/>'s placement rules.
/// </summary>
public sealed class LevelLayout
{
    /// <summary>Ground kept around the path, so the player walks well inside the edge.</summary>
    public const float WalkwayRadius = 1.6f;

    /// <summary>Ground around the fighting point.</summary>
    public const float StandRadius = 2.5f;

    public const float EnemyRadius = 2.2f;

    /// <summary>Bosses are half as big again as other enemies.</summary>
    public const float BossRadius = 2.8f;

    public const float BarrelRadius = 2f;

    /// <summary>Ground behind each enemy, seen from the fighting point: its distance beyond the enemy and its radius.</summary>
    public const float BackdropDepth = 3.5f;

    public const float BackdropRadius = 2.2f;

    /// <summary>Ground either side of the fighting point, a little ahead of it.</summary>
    public const float ShoulderReach = 6f;

    public const float ShoulderRadius = 2f;

    /// <summary>Ground past a zone's exit, and before the next fighting point, at a bridge or box crossing.</summary>
    public const float EdgeLip = ConnectorBuilder.ArrivalDistance;

    /// <summary>Half the length of the edge along which the two grounds meet at a door: a little wider than the doorway.</summary>
    public const float DoorSeamHalfWidth = 2.2f;

    /// <summary>Ground behind the first fighting point, where the level begins.</summary>
    public const float StartApron = 3.5f;

    public const float PrisonHalfSize = 4.5f;

    /// <summary>The prison's ground starts this far beyond the last path's end and is raised by <see cref="PrisonStep"/>.</summary>
    public const float PrisonSetback = 0.25f;

    public const float PrisonStep = 0.2f;

    /// <summary>The water lies this far below the lowest ground.</summary>
    public const float WaterDepth = 2.4f;

    private LevelLayout(IReadOnlyList<ZoneLayout> zones, IReadOnlyList<ConnectorLayout> connectors, PrisonLayout prison, float waterHeight)
    {
        Zones = zones;
        Connectors = connectors;
        Prison = prison;
        WaterHeight = waterHeight;
    }

    public IReadOnlyList<ZoneLayout> Zones { get; }

    /// <summary>One per zone but the last: <c>Connectors[i]</c> leads from zone i to zone i + 1.</summary>
    public IReadOnlyList<ConnectorLayout> Connectors { get; }

    public PrisonLayout Prison { get; }

    public float WaterHeight { get; }

    /// <summary>The smallest axis-aligned box (world x, z) around every zone's ground and the prison's.</summary>
    public (Vector2 Min, Vector2 Max) Extent
    {
        get
        {
            var (min, max) = Prison.Ground.Extent();
            foreach (var zone in Zones)
            {
                var (low, high) = zone.Ground.Extent();
                (min, max) = (Vector2.Min(min, low), Vector2.Max(max, high));
            }

            return (min, max);
        }
    }

    public static LevelLayout Of(LevelData level)
    {
        var zones = level.Zones;
        var connectors = new List<ConnectorLayout>(zones.Count - 1);
        for (var i = 0; i + 1 < zones.Count; i++)
        {
            var start = zones[i].Exit;
            var end = zones[i + 1].FightingPoint;
            connectors.Add(new ConnectorLayout(zones[i].Connector!.Kind, start, end, (start + end) * 0.5f, Flat.Yaw(Flat.Of(end - start)), Vector3.Distance(start, end)));
        }

        var zoneLayouts = new List<ZoneLayout>(zones.Count);
        for (var i = 0; i < zones.Count; i++)
        {
            var before = i > 0 ? connectors[i - 1] : null;
            var after = i < connectors.Count ? connectors[i] : null;
            zoneLayouts.Add(LayOutZone(zones[i], before, after));
        }

        var last = zoneLayouts[^1];
        var forward = Flat.Direction(last.ExitYaw);
        var centre = Flat.Of(last.Exit) + (forward * (PrisonSetback + PrisonHalfSize));
        var height = last.Exit.Y + PrisonStep;
        var prison = new PrisonLayout(Flat.At(centre, height), last.ExitYaw, level.LevelEnd.Prisoners, Square(centre, forward, PrisonHalfSize, height));

        var lowest = zones.Min(z => z.FightingPoint.Y);
        return new LevelLayout(zoneLayouts, connectors, prison, lowest - WaterDepth);
    }

    /// <summary>The direction the player faces at the fighting point, seen from above.</summary>
    public static Vector2 Facing(ZoneData zone) => Vector2.Normalize(Flat.Of(zone.Path[1] - zone.Path[0]));

    /// <summary>The direction of the path's last step, seen from above.</summary>
    public static Vector2 ExitDirection(ZoneData zone) => Vector2.Normalize(Flat.Of(zone.Path[^1] - zone.Path[^2]));

    private static ZoneLayout LayOutZone(ZoneData zone, ConnectorLayout? before, ConnectorLayout? after)
    {
        var height = zone.FightingPoint.Y;
        var facing = Facing(zone);
        var points = new List<Vector2>();
        var path = zone.Path.Select(Flat.Of).ToArray();
        for (var i = 0; i + 1 < path.Length; i++)
        {
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(path[i], path[i + 1]) / 0.75f));
            for (var s = 0; s <= steps; s++)
            {
                points.AddRange(GroundOutline.Disc(Vector2.Lerp(path[i], path[i + 1], (float)s / steps), WalkwayRadius));
            }
        }

        points.AddRange(GroundOutline.Disc(path[0], StandRadius));
        if (before is null)
        {
            points.AddRange(GroundOutline.Disc(path[0] - (facing * StartApron), StandRadius));
        }

        foreach (var enemy in zone.Enemies)
        {
            var at = Flat.Of(enemy.Position);
            points.AddRange(GroundOutline.Disc(at, enemy.Boss ? BossRadius : EnemyRadius));

            // A band of ground behind the enemies, seen from the player, where scenery frames the fight.
            var away = at - path[0];
            if (away.LengthSquared() > 0f)
            {
                points.AddRange(GroundOutline.Disc(at + (Vector2.Normalize(away) * BackdropDepth), BackdropRadius));
            }
        }

        var shoulder = Flat.Right(facing) * ShoulderReach;
        points.AddRange(GroundOutline.Disc(path[0] + shoulder + facing, ShoulderRadius));
        points.AddRange(GroundOutline.Disc(path[0] - shoulder + facing, ShoulderRadius));

        foreach (var barrel in zone.Barrels)
        {
            points.AddRange(GroundOutline.Disc(Flat.Of(barrel.Position), BarrelRadius));
        }

        // A door stands where two grounds meet: both reach its plane, at least as wide as the door's wall.
        foreach (var door in (ReadOnlySpan<ConnectorLayout?>)[before, after])
        {
            if (door is { Kind: ZoneConnectorType.door })
            {
                var side = Flat.Right(Flat.Direction(door.Yaw)) * DoorSeamHalfWidth;
                var seam = Flat.Of(door.Centre);
                var inwards = Flat.Direction(door.Yaw) * (ReferenceEquals(door, after) ? -0.5f : 0.5f);
                points.AddRange([seam + side, seam - side, seam + side + inwards, seam - side + inwards]);
            }
        }

        var ground = GroundOutline.Hull(points, height);
        if (after is not null)
        {
            var across = Flat.Direction(after.Yaw);
            var edge = after.Kind == ZoneConnectorType.door ? Flat.Of(after.Centre) : Flat.Of(after.Start) + (across * EdgeLip);
            ground = ground.Clip(edge, across);
        }

        if (before is not null)
        {
            var across = Flat.Direction(before.Yaw);
            var edge = before.Kind == ZoneConnectorType.door ? Flat.Of(before.Centre) : Flat.Of(before.End) - (across * EdgeLip);
            ground = ground.Clip(edge, -across);
        }

        return new ZoneLayout(zone.FightingPoint, Flat.Yaw(facing), zone.Exit, Flat.Yaw(ExitDirection(zone)), ground);
    }

    /// <summary>A square with bevelled corners, facing <paramref name="forward"/>.</summary>
    private static GroundOutline Square(Vector2 centre, Vector2 forward, float half, float height)
    {
        const float bevel = 1f;
        var right = Flat.Right(forward);
        var corners = new List<Vector2>(8);
        foreach (var (f, r) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (-1f, 1f), (1f, 1f), (1f, -1f)])
        {
            var corner = centre + (forward * f * half) + (right * r * half);
            corners.Add(corner - (forward * f * bevel));
            corners.Add(corner - (right * r * bevel));
        }

        return GroundOutline.Hull(corners, height);
    }
}
