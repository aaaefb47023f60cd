namespace Popbeam.Engine.PostProcessing;

/// <summary>The shaders of the stack's own effects, by name (a data asset; the window backend has a source for each default).</summary>
public sealed class PostProcessResources
{
    public static PostProcessResources Default { get; } = new();

    public string ambientOcclusionShader = "PostProcess/AmbientOcclusion";
    public string depthOfFieldShader = "PostProcess/DepthOfField";
    public string motionBlurShader = "PostProcess/MotionBlur";
    public string colorGradingShader = "PostProcess/ColorGrading";
    public string vignetteShader = "PostProcess/Vignette";
}
