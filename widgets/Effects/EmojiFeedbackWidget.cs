using Popbeam.Engine;

namespace Tessaron.UI.Widgets;

/// <summary>
/// A burst of emoji particles: the particle system on its entity, with a random picture of the positive or
/// negative set as its material's texture. The keys K and L play the positive and negative bursts (test keys).
/// </summary>
public class EmojiFeedbackWidget : Component
{
    public enum Feedback
    {
        Positive = 0,
        Negative = 1,
    }

    public Texture2D[] positiveEmojis = [];
    public Texture2D[] negativeEmojis = [];
    public bool playWhenEnabled;
    public Feedback awakeFeedback;

    private ParticleSystem _particleSystem = null!;
    private Material? _particleMaterial;

    public void PlayPositiveFeedback() => Play(positiveEmojis);

    public void PlayNegativeFeedback() => Play(negativeEmojis);

    protected override void Awake()
    {
        _particleSystem = GetComponent<ParticleSystem>()!;
        _particleMaterial = _particleSystem.Material;
    }

    protected override void OnEnable()
    {
        if (!playWhenEnabled)
        {
            return;
        }

        if (awakeFeedback == Feedback.Positive)
        {
            PlayPositiveFeedback();
        }
        else
        {
            PlayNegativeFeedback();
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.K))
        {
            PlayPositiveFeedback();
        }

        if (Input.GetKeyDown(Key.L))
        {
            PlayNegativeFeedback();
        }
    }

    private void Play(Texture2D[] emojis)
    {
        if (_particleSystem.IsPlaying)
        {
            _particleSystem.Stop(withChildren: true);
            _particleSystem.Clear(withChildren: true);
        }

        if (_particleMaterial is not null && emojis.Length > 0)
        {
            _particleMaterial.MainTexture = emojis[Rng.Range(0, emojis.Length)];
        }

        _particleSystem.Play();
    }
}
