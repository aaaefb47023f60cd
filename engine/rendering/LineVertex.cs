using System.Numerics;

namespace Popbeam.Engine;

/// <summary>A corner of a line's camera-facing strip, in world space.</summary>
public readonly record struct LineVertex(Vector3 Position, Color Color);
