namespace Popbeam.Engine.PostProcessing;

/// <summary>The stack's ambient occlusion from the depth buffer: darkens creases and contacts by <see cref="intensity"/> within <see cref="radius"/> metres, in <see cref="color"/>.</summary>
public sealed class AmbientOcclusion : PostProcessEffectSettings
{
    public FloatParameter intensity = new(0f);
    public FloatParameter radius = new(0.25f);
    public ColorParameter color = new(Color.Black);
}
