namespace Popbeam.Engine;

/// <summary>The current world's haptics (see <see cref="HapticsState"/>).</summary>
public static class Haptics
{
    private static HapticsState H => World.Current.Haptics;

    /// <summary>The global switch: off, every preset does nothing.</summary>
    public static bool Enabled
    {
        get => H.Enabled;
        set => H.Enabled = value;
    }

    /// <summary>Plays a one-shot preset (success, failure, an impact, …).</summary>
    public static void Play(HapticPreset preset) => H.Play(preset);
}
