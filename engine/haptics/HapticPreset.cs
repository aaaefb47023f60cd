namespace Popbeam.Engine;

/// <summary>The one-shot haptic patterns a game plays (see <see cref="HapticPattern.For"/> for their shapes).</summary>
public enum HapticPreset
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
}
