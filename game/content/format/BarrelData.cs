using System.Numerics;

/// <summary>An explosive barrel standing at <see cref="Position"/>.</summary>
public sealed record BarrelData(Vector3 Position);
