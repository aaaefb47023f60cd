using System.Numerics;

/// <summary>An enemy standing idle at <see cref="Position"/> until its zone releases it.</summary>
public sealed record EnemyData(Vector3 Position, bool Boss);
