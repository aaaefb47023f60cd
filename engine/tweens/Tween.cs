namespace Popbeam.Engine;

/// <summary>
/// One animation on the world's <see cref="TweenEngine"/>: a value tween, a transform helper, a delayed call or a
/// <see cref="Sequence"/>. Lifecycle, main thread only: created and queued → started by the engine's next update
/// once its delay has passed (start values are captured then) → playing its loops → complete (end value set,
/// <c>OnComplete</c>) → killed (by default right after completing). A killed tween stays dead: handles are never
/// recycled, so a kept handle cannot drive someone else's tween. Tweens inside a sequence are driven by it only.
/// </summary>
public abstract partial class Tween
{
    private Ease _ease;
    private Func<float, float>? _customEase;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onKill;
    private bool _autoKill = true;
    private bool _paused;
    private bool _killed;

    private protected Tween(double duration, Ease ease)
    {
        if (!(duration >= 0) || double.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts 0 seconds or more.");
        }

        _duration = duration;
        _ease = ease;
    }

    /// <summary>Seconds of one loop (for a sequence: of its whole timeline).</summary>
    public float Duration => (float)_duration;

    /// <summary>Seconds of all loops; infinity when the loops are endless.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : (float)(_duration * Loops);

    /// <summary>Seconds played since the tween started, over all loops (the delay not counted).</summary>
    public float Elapsed => (float)Position;

    /// <summary>Seconds waited before the tween starts (once, not before every loop).</summary>
    public float Delay { get; private set; }

    /// <summary>Number of loops; -1 for endless.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Whether the tween runs on unscaled time, so it also runs while the time scale is 0.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>The entity whose destruction kills this tween, or null.</summary>
    public Entity? Link { get; private set; }

    /// <summary>The object that <see cref="Kill(object, bool)"/> finds this tween by, or null.</summary>
    public object? Target { get; private set; }

    /// <summary>Whether the end value is taken relative to the start value (captured when the tween starts).</summary>
    public bool IsRelative { get; private set; }

    /// <summary>True until the tween is killed (by default it is killed as it completes).</summary>
    public bool IsActive => !_killed;

    /// <summary>Active, not paused and not yet complete.</summary>
    public bool IsPlaying => !_killed && !_paused && !_complete;

    /// <summary>True once the tween has reached its end (it stays true after the kill that follows).</summary>
    public bool IsComplete => _complete;

    /// <summary>True once the tween has captured its start values.</summary>
    public bool IsStarted => _started;

    /// <summary>The sequence that drives this tween, or null for a tween the engine drives.</summary>
    public Sequence? Parent { get; private set; }

    /// <summary>Whether the tween eases linearly, so a timeline can use its exact time rather than a float progress.</summary>
    private protected bool IsLinear => _customEase is null && _ease == Ease.Linear;

    /// <summary>Where the engine runs this tween: delayed calls have their own list after the tweens.</summary>
    internal virtual TweenLane Lane => IsUnscaled ? TweenLane.Unscaled : TweenLane.Scaled;

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to its end (see <see cref="Complete"/>).</summary>
    /// <remarks>Without completing, the target keeps the value it has now and no completion callback runs.</remarks>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }

        if (complete)
        {
            Complete();
        }

        KillNow();
    }

    /// <summary>
    /// Jumps to the end, sets the end values and runs <c>OnComplete</c> once (callbacks on the way are skipped);
    /// an endless tween ends its current loop. Then it is killed unless auto-kill is off. Ignored inside a sequence.
    /// </summary>
    public void Complete()
    {
        if (_killed || _complete || Parent is not null)
        {
            return;
        }

        _delayDone = true;
        if (Loops < 0)
        {
            EndCurrentLoop();
        }
        else
        {
            MoveTo(_duration * Loops, fire: false);
        }

        if (_complete)
        {
            Conclude(_moves);
        }
    }

    /// <summary>Rewinds to the start values and plays again (after the delay again unless told otherwise).</summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed || Parent is not null)
        {
            return;
        }

        Rewind();
        _paused = false;
        _delayDone = !includeDelay;
        _delayElapsed = 0;
    }

    /// <summary>
    /// Moves the playhead to <paramref name="time"/> seconds after the start (over all loops) and sets the values
    /// there, skipping callbacks on the way; reaching the end completes the tween as <see cref="Complete"/> does.
    /// </summary>
    public void Goto(float time)
    {
        if (_killed || Parent is not null)
        {
            return;
        }

        if (!(time >= 0))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "A tween's time is 0 or more.");
        }

        _delayDone = true;
        var wasComplete = _complete;
        var moves = MoveTo(Loops < 0 ? time : Math.Min(time, _duration * Loops), fire: false);
        if (_complete && !wasComplete && moves == _moves)
        {
            Conclude(moves);
        }
    }

    /// <summary>Kills every queued and running tween of the current world that has this target.</summary>
    public static void Kill(object target, bool complete = false) => World.Current.Tweens.Kill(target, complete);

    /// <summary>Kills every queued and running tween of the current world.</summary>
    public static void KillAll(bool complete = false) => World.Current.Tweens.KillAll(complete);

    internal void AssignEase(Ease ease)
    {
        _ease = ease;
        _customEase = null;
    }

    internal void AssignEase(Func<float, float> ease) => _customEase = ease;

    internal void AssignDelay(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is 0 seconds or more.");
        }

        ThrowIfNested("SetDelay");
        Delay = seconds;
    }

    internal void AssignLoops(int count, LoopType type)
    {
        if (count < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loops are -1 (endless) or a count of 1 or more.");
        }

        ThrowIfNested("SetLoops");
        Loops = count == 0 ? 1 : count;
        LoopType = type;
    }

    internal void AssignUnscaled(bool unscaled) => IsUnscaled = unscaled;

    internal void AssignLink(Entity? entity) => Link = entity;

    /// <summary>A component target also links the tween to the component's entity, unless a link is set.</summary>
    internal void AssignTarget(object? target)
    {
        Target = target;
        if (target is Component component && Link is null)
        {
            Link = component.Entity;
        }
    }

    internal void AssignRelative(bool relative) => IsRelative = relative;

    internal void AssignAutoKill(bool autoKill) => _autoKill = autoKill;

    internal void AssignPaused(bool paused)
    {
        if (!_killed)
        {
            _paused = paused;
        }
    }

    internal void AssignOnStart(Action? action) => _onStart = action;

    internal void AssignOnUpdate(Action? action) => _onUpdate = action;

    internal void AssignOnStepComplete(Action? action) => _onStepComplete = action;

    internal void AssignOnComplete(Action? action) => _onComplete = action;

    internal void AssignOnKill(Action? action) => _onKill = action;

    /// <summary>Hands this tween to a sequence: from now on only the sequence moves it.</summary>
    internal void Nest(Sequence parent)
    {
        if (ReferenceEquals(parent, this))
        {
            throw new ArgumentException("A sequence cannot contain itself.", nameof(parent));
        }

        if (_killed || _started || Parent is not null)
        {
            throw new ArgumentException("Only a new tween that has not started, is not killed and is in no other sequence can join a sequence.");
        }

        if (Loops < 0)
        {
            throw new ArgumentException("A tween with endless loops cannot join a sequence: the sequence would never end.");
        }

        Parent = parent;
        _delayElapsed = 0;
    }

    /// <summary>Marks the tween dead and runs <c>OnKill</c>; a sequence takes its tweens with it.</summary>
    internal void KillNow()
    {
        if (_killed)
        {
            return;
        }

        _killed = true;
        _moves++;
        OnKilled(quietly: false);
        _onKill?.Invoke();
    }

    /// <summary>Marks the tween (and a sequence's tweens) dead without running any callback, after a callback failed.</summary>
    internal void KillQuietly()
    {
        if (_killed)
        {
            return;
        }

        _killed = true;
        _moves++;
        OnKilled(quietly: true);
    }

    /// <summary>A short description for log lines: the kind of tween and what it animates.</summary>
    internal string Describe()
    {
        var kind = GetType().Name.Split('`')[0];
        return Target switch
        {
            Component component => $"{kind} on '{component.Entity.Name}'",
            null => Link is null ? kind : $"{kind} linked to '{Link.Name}'",
            _ => $"{kind} on {Target}",
        };
    }

    private protected virtual void OnKilled(bool quietly)
    {
    }

    /// <summary>Runs when the tween reaches its end, before <c>OnComplete</c> (a delayed call makes its call here).</summary>
    private protected virtual void OnReachedEnd()
    {
    }

    private float EaseProgress(float progress) => _customEase?.Invoke(progress) ?? Easing.Evaluate(_ease, progress);

    private void ThrowIfNested(string setting)
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException($"{setting} must be called before the tween is added to a sequence: the sequence has already placed it.");
        }
    }
}
