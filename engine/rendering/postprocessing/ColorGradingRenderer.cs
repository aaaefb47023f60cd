/*
 * Clamps the profile's grading values, turns them into shader properties and queues one
 * full-screen pass, relying on SetSettings having run before Render.
 */
namespace Popbeam.Engine.PostProcessing;

/// <summary>One pass: hue rotated, then saturation, brightness (a gain) and contrast about mid grey, then the filter.</summary>
public sealed class ColorGradingRenderer : PostProcessEffectRenderer<ColorGrading>
{
    public override void Render(PostProcessRenderContext context)
    {
        var sheet = context.PropertySheets.Get(context.Resources.colorGradingShader);
        var p = sheet.Properties;
        // Clamped, not wrapped: 190 degrees becomes 180, not −170.
        p.SetFloat("_HueShift", MathX.Clamp(settings.hueShift, -180f, 180f));
        // Maps −100..100 to a factor of 0..2: 0 gives 1, −50 gives 0.5, and the clamp keeps it
        // from going negative.
        p.SetFloat("_Saturation", 1f + (MathX.Clamp(settings.saturation, -100f, 100f) / 100f));
        p.SetFloat("_Brightness", 1f + (MathX.Clamp(settings.brightness, -100f, 100f) / 100f));
        p.SetFloat("_Contrast", 1f + (MathX.Clamp(settings.contrast, -100f, 100f) / 100f));
        p.SetColor("_ColorFilter", settings.colorFilter);
        context.Command.BlitFullscreenTriangle(context.Source, context.Destination, sheet, 0);
    }
}
