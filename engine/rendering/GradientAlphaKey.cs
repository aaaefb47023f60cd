namespace Popbeam.Engine;

/// <summary>An opacity at a time in 0..1 of a <see cref="Gradient"/>.</summary>
[Serializable]
public record struct GradientAlphaKey(float Alpha, float Time);
