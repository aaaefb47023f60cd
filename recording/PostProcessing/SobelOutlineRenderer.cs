/*
 * Draws the outline effect by handing its settings to a shader read from an embedded resource.
 */
using Popbeam.Engine;
using Popbeam.Engine.PostProcessing;

namespace Tessaron.Creative.VideoRecording;

/// <summary>One full-screen pass of the outline shader, its sampling spacing set from the screen size.</summary>
public sealed class SobelOutlineRenderer : PostProcessEffectRenderer<SobelOutline>
{
    public const string ShaderName = "Tessaron/PostProcess/SobelOutline";

    /// <summary>
    /// Registers the shader on the first render and only once.
    /// </summary>
    private static readonly Lazy<Shader> _shader = new(() => Shader.Register(ShaderName, ReadSource()));

    public override void Render(PostProcessRenderContext context)
    {
        // Forces the registration, which must come before the sheet is looked up by the same name.
        _ = _shader.Value;
        var sheet = context.PropertySheets.Get(ShaderName);
        // A resolution of 0.6 on a 1920-pixel-wide picture gives 1152.
        sheet.Properties.SetFloat("_ResX", settings.sobelResolution * context.Width);
        sheet.Properties.SetFloat("_ResY", settings.sobelResolution * context.Height);
        sheet.Properties.SetColor("_Outline", settings.outlineColor);
        context.Command.BlitFullscreenTriangle(context.Source, context.Destination, sheet, 0, clear: false, viewport: null);
    }

    private static string ReadSource()
    {
        // The resource must be embedded under exactly this name. Otherwise the stream is null,
        // StreamReader throws, and the Lazy throws again on later renders.
        using var stream = typeof(SobelOutlineRenderer).Assembly.GetManifestResourceStream("SobelOutline.fs")!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
