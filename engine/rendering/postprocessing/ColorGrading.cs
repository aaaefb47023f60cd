namespace Popbeam.Engine.PostProcessing;

/// <summary>The stack's colour grading: hue shift (degrees, −180..180), saturation, brightness and contrast (−100..100, 0 keeps the picture) and a colour filter.</summary>
public sealed class ColorGrading : PostProcessEffectSettings
{
    public FloatParameter hueShift = new();
    public FloatParameter saturation = new();
    public FloatParameter brightness = new();
    public FloatParameter contrast = new();
    public ColorParameter colorFilter = new(Color.White);
}
