namespace Popbeam.Engine;

/// <summary>One burst of a pattern: when it starts and how long it lasts (seconds), how strong (0 to 1) and how fast it shakes (Hz).</summary>
public readonly record struct HapticPulse(float Start, float Duration, float Strength, float Frequency)
{
    public float End => Start + Duration;
}
