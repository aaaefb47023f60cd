namespace Popbeam.Engine.PostProcessing;

/// <summary>
/// The settings of one effect in a profile. Every effect has its on/off switch; an effect draws while it is
/// enabled and supported (<see cref="IsEnabledAndSupported"/>).
/// </summary>
public abstract class PostProcessEffectSettings
{
    public BoolParameter enabled = new();

    /// <summary>True when the effect should draw this frame.</summary>
    public virtual bool IsEnabledAndSupported(PostProcessRenderContext context) => enabled.value;
}
