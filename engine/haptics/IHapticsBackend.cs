namespace Popbeam.Engine;

/// <summary>
/// What renders haptic presets: a vibration motor on a phone, a camera shake on the desktop. Called on
/// the main thread by <see cref="HapticsState"/>, only while haptics are enabled.
/// </summary>
public interface IHapticsBackend
{
    /// <summary>Plays a preset from its start, cutting off whatever was playing.</summary>
    void Play(HapticPattern pattern);

    /// <summary>Stops what is playing at once.</summary>
    void Stop();
}
