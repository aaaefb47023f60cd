using System.Numerics;

namespace Popbeam.Engine;

/// <summary>A line for the debug overlay; shown until <see cref="ExpiresAt"/> (unscaled seconds).</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, float ExpiresAt, bool IsOverlay);
