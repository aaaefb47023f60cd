namespace Popbeam.Engine;

/// <summary>How shadows are drawn: not at all, or from a shadow map of rising resolution and softness.</summary>
public enum ShadowQuality
{
    Disabled,
    Low,
    Medium,
    High,
}
