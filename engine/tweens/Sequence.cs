namespace Popbeam.Engine;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Build it before it starts (it starts on the engine's
/// next update); the tweens added to it are driven by it only. Each tween captures its start values when the
/// sequence first reaches it. A restart loop rewinds every tween to its start values, a yoyo loop plays the
/// timeline backwards, and callbacks run whenever the playhead passes their time (either way). The sequence's
/// own ease warps its timeline and defaults to linear.
/// </summary>
public sealed partial class Sequence : Tween
{
    private readonly List<SequenceStep> _steps = [];
    private double _lastPlacement;

    internal Sequence()
        : base(0, Ease.Linear)
    {
    }

    /// <summary>Places <paramref name="tween"/> after everything placed so far.</summary>
    public Sequence Append(Tween tween) => Place(LoopDuration, tween);

    /// <summary>Places <paramref name="tween"/> to start together with the previously placed step.</summary>
    public Sequence Join(Tween tween) => Place(_lastPlacement, tween);

    /// <summary>Places <paramref name="tween"/> to start at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(CheckTime(atTime, nameof(atTime)), tween);

    /// <summary>Places <paramref name="tween"/> at the start, moving everything placed so far back by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted();
        tween.Nest(this);
        var span = tween.Delay + SpanOf(tween);
        Shift(span);
        _steps.Insert(0, new SequenceStep(tween.Delay, SpanOf(tween), tween, null));
        _lastPlacement = 0;
        return this;
    }

    /// <summary>Adds a wait of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        ThrowIfStarted();
        LoopDuration += CheckTime(seconds, nameof(seconds));
        return this;
    }

    /// <summary>Adds a wait of <paramref name="seconds"/> at the start, moving everything back.</summary>
    public Sequence PrependInterval(float seconds)
    {
        ThrowIfStarted();
        Shift(CheckTime(seconds, nameof(seconds)));
        return this;
    }

    /// <summary>Calls <paramref name="action"/> when the playhead reaches the current end of the sequence.</summary>
    public Sequence AppendCallback(Action action) => PlaceCallback(LoopDuration, action);

    /// <summary>Calls <paramref name="action"/> when the playhead reaches <paramref name="atTime"/>.</summary>
    public Sequence InsertCallback(float atTime, Action action) => PlaceCallback(CheckTime(atTime, nameof(atTime)), action);

    /// <summary>Calls <paramref name="action"/> as the sequence starts.</summary>
    public Sequence PrependCallback(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        ThrowIfStarted();
        _steps.Insert(0, new SequenceStep(0, 0, null, action));
        return this;
    }

    private static double SpanOf(Tween tween) => tween.FiniteSpan;

    private static double CheckTime(float seconds, string name)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(name, seconds, "Sequence times are 0 seconds or more.");
        }

        return seconds;
    }

    private Sequence Place(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted();
        tween.Nest(this);

        // The tween's delay becomes part of its place on the timeline.
        var start = at + tween.Delay;
        var span = SpanOf(tween);
        _steps.Add(new SequenceStep(start, span, tween, null));
        LoopDuration = Math.Max(LoopDuration, start + span);
        _lastPlacement = at;
        return this;
    }

    private Sequence PlaceCallback(double at, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        ThrowIfStarted();
        _steps.Add(new SequenceStep(at, 0, null, action));
        LoopDuration = Math.Max(LoopDuration, at);
        return this;
    }

    private void Shift(double seconds)
    {
        for (var i = 0; i < _steps.Count; i++)
        {
            _steps[i] = _steps[i] with { Start = _steps[i].Start + seconds };
        }

        LoopDuration += seconds;
        _lastPlacement += seconds;
    }

    private void ThrowIfStarted()
    {
        if (IsStarted || !IsActive)
        {
            throw new InvalidOperationException("Steps can only be added to a sequence before it starts (and while it is alive).");
        }
    }
}
