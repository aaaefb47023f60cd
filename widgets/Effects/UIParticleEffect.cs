using Popbeam.Engine;

namespace Tessaron.UI.Widgets;

/// <summary>
/// Plays the particle systems of its entity and its active descendants after a delay, for a duration
/// or until stopped. Emission starts in the after-frame step once the delay has passed, so a
/// <see cref="Play"/> during emission restarts the timing without restarting the systems.
/// </summary>
public class UIParticleEffect : Component
{
    public bool playWhenEnabled;

    /// <summary>Seconds of game time between <see cref="Play"/> and the start of emission.</summary>
    public float playDelay;

    /// <summary>Seconds of emission; 0 or less emits until <see cref="Stop"/>.</summary>
    public float playDuration = -1f;

    private readonly List<ParticleSystem> _allParticleEffects = [];
    private bool _isPlayActive;
    private bool _isParticleEmitting;
    private float _playStartTime;

    public void Play()
    {
        _isPlayActive = true;
        _playStartTime = Time.TimeSinceStart;
    }

    public void Stop()
    {
        _isPlayActive = false;
        StopAll();
    }

    protected override void Awake()
    {
        Entity.GetComponentsInChildren(includeInactive: false, _allParticleEffects);
        _isPlayActive = false;
        StopAll();
    }

    protected override void OnEnable()
    {
        if (playWhenEnabled)
        {
            Play();
        }
        else
        {
            Stop();
        }
    }

    protected override void LateUpdate()
    {
        if (!_isPlayActive)
        {
            return;
        }

        var elapsed = Time.TimeSinceStart - _playStartTime;
        if (elapsed >= playDelay && !_isParticleEmitting)
        {
            _isParticleEmitting = true;
            foreach (var system in _allParticleEffects)
            {
                system.Play(withChildren: false);
            }
        }

        if (playDuration > 0f && elapsed >= playDelay + playDuration)
        {
            Stop();
        }
    }

    private void StopAll()
    {
        _isParticleEmitting = false;
        foreach (var system in _allParticleEffects)
        {
            // A descendant may wake after this component; the effect alone decides when it plays.
            system.Main.PlayOnAwake = false;
            system.Stop(withChildren: false);
        }
    }
}
