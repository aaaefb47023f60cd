namespace Popbeam.Engine;

public abstract partial class Tween
{
    /// <summary>Times closer than this to a boundary count as on it, so float frame deltas end tweens on the expected frame.</summary>
    internal const double TimeEpsilon = 1e-6;

    private double _duration;
    private bool _started;
    private bool _complete;
    private bool _delayDone;
    private bool _atLoopEnd;
    private long _loop;
    private double _loopTime;
    private double _delayElapsed;

    /// <summary>Bumped by every jump of the playhead and by the kill, so a walk that a callback interrupted stops.</summary>
    private int _moves;

    /// <summary>Seconds played over all loops (the delay not counted).</summary>
    internal double Position => (_loop * _duration) + _loopTime;

    internal int Moves => _moves;

    /// <summary>Seconds of all loops of a tween whose loops are not endless.</summary>
    internal double FiniteSpan => _duration * Loops;

    /// <summary>At the very start of the first loop, with the start values shown (or never started).</summary>
    internal bool IsRewound => _loop == 0 && _loopTime == 0 && !_atLoopEnd && !_complete;

    /// <summary>Seconds into the loop in play, in playing order (a backwards yoyo loop counts down), uneased.</summary>
    private protected double LoopTimeInPlayOrder
    {
        get
        {
            var time = _atLoopEnd ? _duration : _loopTime;
            return LoopType == LoopType.Yoyo && (_loop & 1) == 1 ? _duration - time : time;
        }
    }

    /// <summary>The length of one loop; a sequence grows it while steps are added.</summary>
    private protected double LoopDuration
    {
        get => _duration;
        set => _duration = value;
    }

    /// <summary>One engine update of a tween the engine drives: the delay first, then the playhead.</summary>
    internal void Advance(double delta)
    {
        if (_killed || _paused || _complete || Parent is not null)
        {
            return;
        }

        if (Link is { IsDestroyed: true })
        {
            KillNow();
            return;
        }

        if (!_delayDone)
        {
            _delayElapsed += delta;
            if (_delayElapsed < Delay - TimeEpsilon)
            {
                return;
            }

            delta = Math.Max(0, _delayElapsed - Delay);
            _delayDone = true;
        }

        var moves = MoveTo(Position + delta, fire: true);
        if (_complete && moves == _moves)
        {
            Conclude(moves);
        }
    }

    /// <summary>
    /// Moves the playhead to <paramref name="target"/> seconds (over all loops), starting the tween first if
    /// needed. Every loop boundary passed sets that loop's exact end value, then the time left carries into the
    /// next loop. With <paramref name="fire"/> the update and step callbacks run (and, inside a sequence, the
    /// completion callback). Returns the move stamp this walk ran under; a different current stamp means a
    /// callback took over the tween.
    /// </summary>
    internal int MoveTo(double target, bool fire)
    {
        var moves = ++_moves;
        if (!Begin(moves))
        {
            return moves;
        }

        target = Math.Max(target, 0);
        if (_complete)
        {
            if (Loops >= 0 && target >= (_duration * Loops) - TimeEpsilon)
            {
                return moves;
            }

            _complete = false;
        }

        while (true)
        {
            var local = target - (_loop * _duration);
            if (local < -TimeEpsilon && _loop > 0)
            {
                // Backwards into the previous loop: a parent playing in reverse, or a jump back.
                _loopTime = 0;
                _atLoopEnd = false;
                Render(fire);
                if (moves != _moves)
                {
                    return moves;
                }

                _loop--;
                _loopTime = _duration;
                _atLoopEnd = true;
                continue;
            }

            if (local < _duration - TimeEpsilon)
            {
                _loopTime = Math.Max(local, 0);
                _atLoopEnd = false;
                Render(fire);
                return moves;
            }

            _loopTime = _duration;
            _atLoopEnd = true;
            Render(fire);
            if (moves != _moves)
            {
                return moves;
            }

            var last = Loops >= 0 && _loop >= Loops - 1;
            if (last)
            {
                _complete = true;
            }

            if (fire)
            {
                _onStepComplete?.Invoke();
                if (moves != _moves)
                {
                    return moves;
                }
            }

            if (last)
            {
                if (fire && Parent is not null)
                {
                    OnReachedEnd();
                    _onComplete?.Invoke();
                }

                return moves;
            }

            _loop++;
            _loopTime = 0;
            _atLoopEnd = false;
            if (LoopType != LoopType.Yoyo)
            {
                OnRestartLoop();
            }

            if (_duration <= 0)
            {
                // An endless loop of no length ends one loop per update rather than spinning.
                return moves;
            }
        }
    }

    /// <summary>Back to the start of the first loop with the start values shown (if the tween has started).</summary>
    internal void Rewind()
    {
        _moves++;
        _complete = false;
        if (!_started)
        {
            return;
        }

        _loop = 0;
        _loopTime = 0;
        _atLoopEnd = false;
        RewindValues();
    }

    /// <summary>Captures the start values; runs once, when the tween first starts.</summary>
    private protected abstract void Startup();

    /// <summary>
    /// Sets the values for one point of a loop: <paramref name="eased"/> and <paramref name="progress"/> (linear)
    /// run 0 → 1 in playing order (a backwards yoyo loop has them already reversed); <paramref name="cycle"/> counts
    /// the loops an incremental tween has already added.
    /// </summary>
    private protected abstract void Apply(float eased, float progress, long cycle, bool fire);

    /// <summary>Shows the start values again; a sequence rewinds its tweens.</summary>
    private protected virtual void RewindValues() => Render(fire: false);

    /// <summary>Runs as a restart or incremental loop begins.</summary>
    private protected virtual void OnRestartLoop()
    {
    }

    private bool Begin(int moves)
    {
        if (_started)
        {
            return true;
        }

        _started = true;
        Startup();
        _onStart?.Invoke();
        return moves == _moves;
    }

    private void Render(bool fire)
    {
        var progress = _atLoopEnd ? 1f : _duration > 0 ? (float)(_loopTime / _duration) : 0f;
        if (LoopType == LoopType.Yoyo && (_loop & 1) == 1)
        {
            progress = 1f - progress;
        }

        var moves = _moves;
        Apply(EaseProgress(progress), progress, LoopType == LoopType.Incremental ? _loop : 0, fire);
        if (fire && moves == _moves)
        {
            _onUpdate?.Invoke();
        }
    }

    /// <summary>Sets the end of the loop in play and marks the tween complete (completing an endless tween).</summary>
    private void EndCurrentLoop()
    {
        var moves = ++_moves;
        if (!Begin(moves))
        {
            return;
        }

        _loopTime = _duration;
        _atLoopEnd = true;
        Render(fire: false);
        if (moves == _moves)
        {
            _complete = true;
        }
    }

    /// <summary>The completion of a tween the engine drives: the end hook, <c>OnComplete</c>, then the auto-kill.</summary>
    private void Conclude(int moves)
    {
        OnReachedEnd();
        if (moves != _moves)
        {
            return;
        }

        _onComplete?.Invoke();
        if (moves == _moves && _autoKill)
        {
            KillNow();
        }
    }
}
