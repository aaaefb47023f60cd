namespace Popbeam.Engine.PostProcessing;

/// <summary>The stack's vignette: the edges darken towards <see cref="color"/> by <see cref="intensity"/> (0..1), with a falloff of <see cref="smoothness"/> (0.01..1).</summary>
public sealed class Vignette : PostProcessEffectSettings
{
    public ColorParameter color = new(Color.Black);
    public FloatParameter intensity = new(0f);
    public FloatParameter smoothness = new(0.2f);
}
