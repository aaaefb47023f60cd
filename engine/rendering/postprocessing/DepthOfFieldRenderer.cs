namespace Popbeam.Engine.PostProcessing;

/// <summary>
/// One pass: each pixel's circle of confusion from its depth (a thin lens on a 24 mm high film), then a
/// disc of samples that size. The circle is capped, so a very open aperture blurs strongly but stays cheap.
/// </summary>
public sealed class DepthOfFieldRenderer : PostProcessEffectRenderer<DepthOfField>
{
    /// <summary>Height of the film the lens images onto, in metres.</summary>
    public const float FilmHeight = 0.024f;

    /// <summary>Largest blur radius as a fraction of the screen height.</summary>
    public const float MaxBlur = 0.012f;

    public override void Render(PostProcessRenderContext context)
    {
        var sheet = context.PropertySheets.Get(context.Resources.depthOfFieldShader);
        var p = sheet.Properties;
        p.SetFloat("_FocusDistance", MathF.Max(0.1f, settings.focusDistance));
        p.SetFloat("_CoCCoefficient", CoCCoefficient(settings.focusDistance, settings.aperture, settings.focalLength));
        p.SetFloat("_MaxCoC", MaxBlur * context.Height);
        CameraUniforms.Set(p, context.Camera);
        context.Command.BlitFullscreenTriangle(context.Source, context.Destination, sheet, 0);
    }

    /// <summary>The circle of confusion of a point at depth z is (z − focus) / z times this, in screen heights.</summary>
    public static float CoCCoefficient(float focusDistance, float aperture, float focalLengthMillimetres)
    {
        var f = MathF.Max(1e-3f, focalLengthMillimetres / 1000f);
        var s = MathF.Max(f + 1e-3f, focusDistance);
        var n = MathF.Max(0.05f, aperture);
        return f * f / (n * (s - f) * FilmHeight * 2f);
    }
}
