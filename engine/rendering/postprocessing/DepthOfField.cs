namespace Popbeam.Engine.PostProcessing;

/// <summary>The stack's depth of field: sharp at <see cref="focusDistance"/> metres, blurring away from it as a lens of <see cref="focalLength"/> millimetres at f/<see cref="aperture"/> would.</summary>
public sealed class DepthOfField : PostProcessEffectSettings
{
    public FloatParameter focusDistance = new(10f);
    public FloatParameter aperture = new(5.6f);
    public FloatParameter focalLength = new(50f);
}
