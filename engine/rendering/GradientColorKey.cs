namespace Popbeam.Engine;

/// <summary>A colour (alpha ignored) at a time in 0..1 of a <see cref="Gradient"/>.</summary>
[Serializable]
public record struct GradientColorKey(Color Color, float Time);
