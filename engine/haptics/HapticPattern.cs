namespace Popbeam.Engine;

/// <summary>
/// The shape of a preset: its pulses in time. Success is a light double tap, failure a longer, lower
/// rumble; the impacts are single taps from light to heavy, selection the faintest tick.
/// </summary>
public sealed class HapticPattern
{
    private static readonly HapticPattern[] _presets = BuildPresets();
    private readonly HapticPulse[] _pulses;

    private HapticPattern(HapticPreset preset, string name, params HapticPulse[] pulses)
    {
        Preset = preset;
        Name = name;
        _pulses = pulses;
        foreach (var pulse in pulses)
        {
            Duration = MathF.Max(Duration, pulse.End);
        }
    }

    public HapticPreset Preset { get; }

    /// <summary>Lower-case words, as log lines print it ("light impact").</summary>
    public string Name { get; }

    public ReadOnlySpan<HapticPulse> Pulses => _pulses;

    /// <summary>Seconds from the start of the first pulse to the end of the last.</summary>
    public float Duration { get; }

    public static HapticPattern For(HapticPreset preset)
        => (uint)preset < (uint)_presets.Length ? _presets[(int)preset] : throw new ArgumentOutOfRangeException(nameof(preset), preset, "Not a haptic preset.");

    /// <summary>Strength (0 to 1) at <paramref name="time"/> seconds into the pattern: each pulse rises and falls smoothly.</summary>
    public float StrengthAt(float time)
    {
        foreach (var pulse in _pulses)
        {
            if (time >= pulse.Start && time < pulse.End)
            {
                return pulse.Strength * MathF.Sin(MathF.PI * (time - pulse.Start) / pulse.Duration);
            }
        }

        return 0f;
    }

    /// <summary>The frequency of the pulse playing at <paramref name="time"/>, or 0 between pulses.</summary>
    public float FrequencyAt(float time)
    {
        foreach (var pulse in _pulses)
        {
            if (time >= pulse.Start && time < pulse.End)
            {
                return pulse.Frequency;
            }
        }

        return 0f;
    }

    private static HapticPattern[] BuildPresets()
    {
        var presets = new HapticPattern[Enum.GetValues<HapticPreset>().Length];
        void Add(HapticPreset preset, string name, params HapticPulse[] pulses) => presets[(int)preset] = new HapticPattern(preset, name, pulses);

        Add(HapticPreset.Selection, "selection", new HapticPulse(0f, 0.03f, 0.25f, 40f));
        Add(HapticPreset.Success, "success", new HapticPulse(0f, 0.07f, 0.45f, 30f), new HapticPulse(0.13f, 0.08f, 0.55f, 30f));
        Add(HapticPreset.Warning, "warning", new HapticPulse(0f, 0.09f, 0.6f, 24f), new HapticPulse(0.2f, 0.09f, 0.6f, 24f));
        Add(HapticPreset.Failure, "failure", new HapticPulse(0f, 0.42f, 0.9f, 13f));
        Add(HapticPreset.LightImpact, "light impact", new HapticPulse(0f, 0.05f, 0.35f, 34f));
        Add(HapticPreset.MediumImpact, "medium impact", new HapticPulse(0f, 0.07f, 0.6f, 28f));
        Add(HapticPreset.HeavyImpact, "heavy impact", new HapticPulse(0f, 0.1f, 1f, 22f));
        Add(HapticPreset.RigidImpact, "rigid impact", new HapticPulse(0f, 0.04f, 0.8f, 45f));
        Add(HapticPreset.SoftImpact, "soft impact", new HapticPulse(0f, 0.09f, 0.45f, 16f));
        return presets;
    }
}
