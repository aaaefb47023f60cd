using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// Shakes the main camera along a haptic pattern, in its own right and up axes, on unscaled time. The
/// shake is put on the camera only while a frame is drawn and the camera's exact pose is put back right
/// after, so the game's camera code never sees it and nothing builds up over frames. Main thread only.
/// </summary>
public sealed class CameraShake
{
    private readonly Clock _clock;
    private HapticPattern? _pattern;
    private float _startedAt;
    private Transform? _shaken;
    private Vector3 _savedLocalPosition;

    internal CameraShake(Clock clock) => _clock = clock;

    /// <summary>Metres the camera moves at full strength; the presets stay within a few pixels at a phone's size.</summary>
    public float Amplitude { get; set; } = 0.08f;

    /// <summary>True from <see cref="Play"/> until the pattern has run its length (or <see cref="Stop"/>).</summary>
    public bool IsShaking => _pattern is not null && Elapsed < _pattern.Duration;

    private float Elapsed => _clock.UnscaledTime - _startedAt;

    /// <summary>Starts <paramref name="pattern"/> now, replacing what was playing.</summary>
    public void Play(HapticPattern pattern)
    {
        _pattern = pattern;
        _startedAt = _clock.UnscaledTime;
    }

    public void Stop() => _pattern = null;

    /// <summary>The offset now, in the camera's right (x) and up (y) axes, in metres; zero when still.</summary>
    public Vector2 Offset()
    {
        if (!IsShaking)
        {
            return Vector2.Zero;
        }

        var t = Elapsed;
        var strength = _pattern!.StrengthAt(t) * Amplitude;
        var phase = 2f * MathF.PI * _pattern.FrequencyAt(t) * t;
        return new Vector2(MathF.Sin(phase), 0.7f * MathF.Sin((phase * 1.37f) + 1.1f)) * strength;
    }

    /// <summary>Before a frame is drawn: moves the main camera by the offset, remembering where it was.</summary>
    internal void Apply()
    {
        if (_pattern is null)
        {
            return;
        }

        if (!IsShaking)
        {
            _pattern = null;
            return;
        }

        if (Camera.Main is not { } camera)
        {
            return;
        }

        var transform = camera.Transform;
        _shaken = transform;
        _savedLocalPosition = transform.LocalPosition;
        var offset = Offset();
        transform.Position += (transform.Right * offset.X) + (transform.Up * offset.Y);
    }

    /// <summary>After the frame is drawn: puts the camera back exactly where it was.</summary>
    internal void Restore()
    {
        if (_shaken is null)
        {
            return;
        }

        _shaken.LocalPosition = _savedLocalPosition;
        _shaken = null;
    }
}
