using System.Numerics;

namespace Popbeam.Engine;

/// <summary>One finger (or the mouse, as finger 0) in screen pixels, origin bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
