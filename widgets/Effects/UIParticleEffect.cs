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
        Collect(Entity);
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

    /// <summary>
    /// The systems of an entity and of its descendants that are active themselves, all the way down (during
    /// this creation call the engine has not yet marked the descendants active in the hierarchy).
    /// </summary>
    private void Collect(Entity entity)
    {
        entity.GetComponents(_allParticleEffects);
        var transform = entity.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (transform.GetChild(i).Entity is { ActiveSelf: true } child)
            {
                Collect(child);
            }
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
