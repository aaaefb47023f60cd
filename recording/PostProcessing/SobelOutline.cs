using Popbeam.Engine.PostProcessing;

namespace Tessaron.Creative.VideoRecording;

/// <summary>Outlines drawn where a Sobel operator finds edges in the picture; runs before the stack's own effects.</summary>
[PostProcess(typeof(SobelOutlineRenderer), PostProcessEvent.BeforeStack, "Tessaron/SobelOutline")]
public sealed class SobelOutline : PostProcessEffectSettings
{
    /// <summary>Sampling resolution as a fraction of the screen size; lower values give thicker outlines.</summary>
    public FloatParameter sobelResolution = new(0.6f);

    public ColorParameter outlineColor = new(new Popbeam.Engine.Color(0f, 0f, 0f, 1f));

    public override bool IsEnabledAndSupported(PostProcessRenderContext context) => enabled.value && outlineColor.value.A > 0f;
}
