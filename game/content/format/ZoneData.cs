using System.Numerics;

/// <summary>
/// One fighting area. The player fights from the first point of <see cref="Path"/> and, once the zone is
/// cleared, walks the path to its last point: the exit to the connector, or to the prison after the last zone.
/// </summary>
/// <param name="Path">Control points in world space, at least two.</param>
/// <param name="Connector">The crossing to the next zone; null on the last zone.</param>
public sealed record ZoneData(IReadOnlyList<Vector3> Path, IReadOnlyList<EnemyData> Enemies, IReadOnlyList<BarrelData> Barrels, ConnectorData? Connector)
{
    public Vector3 FightingPoint => Path[0];

    public Vector3 Exit => Path[^1];
}
