namespace Popbeam.Engine.PostProcessing;

/// <summary>One pass: a falloff from the centre of the screen that follows its shape (taller than wide on a portrait screen).</summary>
public sealed class VignetteRenderer : PostProcessEffectRenderer<Vignette>
{
    public override void Render(PostProcessRenderContext context)
    {
        var sheet = context.PropertySheets.Get(context.Resources.vignetteShader);
        var p = sheet.Properties;
        p.SetColor("_VignetteColor", settings.color);
        p.SetFloat("_Intensity", MathX.Clamp01(settings.intensity));
        p.SetFloat("_Smoothness", MathX.Clamp(settings.smoothness, 0.01f, 1f));
        context.Command.BlitFullscreenTriangle(context.Source, context.Destination, sheet, 0);
    }
}
