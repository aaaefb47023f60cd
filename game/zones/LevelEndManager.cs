using Popbeam.Engine;

/// <summary>
/// The prison at the end of a level: keeps its prisoners sad while the level is played, then opens the
/// fence in half a second to its opening sound (its effect switched off once past half-way), makes the
/// prisoners cheer and reports <see cref="OnFencesAreOpened"/>.
/// </summary>
public class LevelEndManager : Component
{
    public const float OpenSeconds = 0.5f;

    public SkinnedMeshRenderer? prisonFences;
    public ParticleSystem? ps;

    /// <summary>Played as the fence starts to open; none keeps it silent.</summary>
    public AudioSource? openingSound;

    private readonly Action<float> _showFenceOpening;
    private readonly Action _onFenceOpened;
    private Prisoner[] _prisoners = [];
    private bool _isPsStopped;

    public LevelEndManager()
    {
        _showFenceOpening = ShowFenceOpening;
        _onFenceOpened = OnFenceOpened;
    }

    public event Action? OnFencesAreOpened;

    public IReadOnlyList<Prisoner> Prisoners => _prisoners;

    public bool IsPsStopped => _isPsStopped;

    public void Initialize()
    {
        _prisoners = GetComponentsInChildren<Prisoner>();
        MakePrisonersReact(false);
    }

    public void StartLevelEndSequence()
    {
        Tween.Float(0f, 100f, OpenSeconds, _showFenceOpening).SetEase(Ease.Linear).OnComplete(_onFenceOpened).SetLink(Entity);
        openingSound?.Play();
    }

    public void MakePrisonersReact(bool isHappy)
    {
        foreach (var prisoner in _prisoners)
        {
            if (isHappy)
            {
                prisoner.GetHappy();
            }
            else
            {
                prisoner.GetSad();
            }
        }
    }

    private void ShowFenceOpening(float value)
    {
        prisonFences!.SetBlendShapeWeight(0, value);
        if (value > 50f && !_isPsStopped)
        {
            ps!.Stop(true);
            ps.Clear(true);
            _isPsStopped = true;
        }
    }

    private void OnFenceOpened()
    {
        MakePrisonersReact(true);
        OnFencesAreOpened?.Invoke();
    }
}
