using Popbeam.Engine;

/// <summary>
/// A captive behind the prison fence: reacts sad or happy after a short random delay on unscaled time
/// (so a paused game still shows it), choosing the second variant slightly more often than the first.
/// </summary>
public class Prisoner : Component
{
    public const float MaxSadDelay = 0.25f;
    public const float MaxHappyDelay = 0.75f;

    public static readonly int Sad1 = Animator.StringToHash("Sad1");
    public static readonly int Sad2 = Animator.StringToHash("Sad2");
    public static readonly int Happy1 = Animator.StringToHash("Happy1");
    public static readonly int Happy2 = Animator.StringToHash("Happy2");

    private readonly Action _fireSad;
    private readonly Action _fireHappy;
    private Animator? _animatorController;

    public Prisoner()
    {
        _fireSad = () => Fire(Sad2, Sad1);
        _fireHappy = () => Fire(Happy2, Happy1);
    }

    public void GetSad() => React(MaxSadDelay, _fireSad);

    public void GetHappy() => React(MaxHappyDelay, _fireHappy);

    protected override void Awake() => _animatorController = GetComponent<Animator>();

    private void React(float maxDelay, Action fire)
        => Tween.DelayedCall(Rng.Range(0f, maxDelay), fire, unscaled: true).SetLink(Entity);

    private void Fire(int secondVariant, int firstVariant)
    {
        var r = Rng.Range(0, 100);
        _animatorController!.SetTrigger(r <= 50 ? secondVariant : firstVariant);
    }
}
