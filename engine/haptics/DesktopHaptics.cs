namespace Popbeam.Engine;

/// <summary>
/// Haptics where there is no vibration motor: each preset writes a log line and shakes the main camera
/// gently along its pattern (without a window the shake keeps the same timing, unseen).
/// </summary>
public sealed class DesktopHaptics : IHapticsBackend
{
    private readonly CameraShake _shake;
    private readonly LogHub _log;

    public DesktopHaptics(CameraShake shake, LogHub log)
    {
        _shake = shake;
        _log = log;
    }

    public void Play(HapticPattern pattern)
    {
        _log.Info($"haptic {pattern.Name}");
        _shake.Play(pattern);
    }

    public void Stop() => _shake.Stop();
}
