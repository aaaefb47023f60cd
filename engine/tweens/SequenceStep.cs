namespace Popbeam.Engine;

/// <summary>One step of a sequence: a tween placed at a time of the timeline, or a callback at a time.</summary>
internal readonly record struct SequenceStep(double Start, double Span, Tween? Tween, Action? Callback);
