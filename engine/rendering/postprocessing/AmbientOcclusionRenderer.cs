namespace Popbeam.Engine.PostProcessing;

/// <summary>One pass over the depth buffer: each pixel's surface compared with its neighbours within the radius.</summary>
public sealed class AmbientOcclusionRenderer : PostProcessEffectRenderer<AmbientOcclusion>
{
    public override void Render(PostProcessRenderContext context)
    {
        var sheet = context.PropertySheets.Get(context.Resources.ambientOcclusionShader);
        var p = sheet.Properties;
        p.SetFloat("_Intensity", MathF.Max(0f, settings.intensity));
        p.SetFloat("_Radius", MathF.Max(1e-4f, settings.radius));
        p.SetColor("_AOColor", settings.color);
        CameraUniforms.Set(p, context.Camera);
        context.Command.BlitFullscreenTriangle(context.Source, context.Destination, sheet, 0);
    }
}
