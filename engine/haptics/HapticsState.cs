namespace Popbeam.Engine;

/// <summary>
/// The world's haptics: one-shot presets behind a global switch. While <see cref="Enabled"/> is false every
/// preset does nothing; switching it off also stops what is playing. Main thread only.
/// </summary>
public sealed class HapticsState
{
    private bool _enabled = true;

    internal HapticsState(IHapticsBackend backend) => Backend = backend;

    /// <summary>The global switch; on by default.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!value)
            {
                Backend?.Stop();
            }
        }
    }

    /// <summary>What renders the presets; the world starts with the desktop's camera shake. Null plays nothing.</summary>
    public IHapticsBackend? Backend { get; set; }

    /// <summary>Plays <paramref name="preset"/> once, unless haptics are switched off.</summary>
    public void Play(HapticPreset preset)
    {
        if (_enabled)
        {
            Backend?.Play(HapticPattern.For(preset));
        }
    }
}
