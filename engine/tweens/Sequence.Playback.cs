namespace Popbeam.Engine;

public sealed partial class Sequence
{
    /// <summary>Where the timeline was last shown; below 0 before the first step of a loop, so steps at 0 still run.</summary>
    private double _timeline = -1;

    private protected override void Startup()
    {
        // Stable by start time: steps placed at the same time keep the order they were added in.
        for (var i = 1; i < _steps.Count; i++)
        {
            var step = _steps[i];
            var j = i - 1;
            while (j >= 0 && _steps[j].Start > step.Start)
            {
                _steps[j + 1] = _steps[j];
                j--;
            }

            _steps[j + 1] = step;
        }

        _timeline = -1;
    }

    private protected override void Apply(float eased, float progress, long cycle, bool fire)
    {
        var to = IsLinear ? LoopTimeInPlayOrder : Math.Clamp(eased * LoopDuration, 0, LoopDuration);
        var from = _timeline;
        _timeline = to;
        if (to >= from)
        {
            PlayForward(from, to, fire);
        }
        else
        {
            PlayBackward(from, to, fire);
        }
    }

    private protected override void RewindValues()
    {
        PlayBackward(_timeline, 0, fire: false);
        _timeline = -1;
    }

    private protected override void OnRestartLoop() => RewindValues();

    private protected override void OnKilled(bool quietly)
    {
        for (var i = 0; i < _steps.Count; i++)
        {
            if (quietly)
            {
                _steps[i].Tween?.KillQuietly();
            }
            else
            {
                _steps[i].Tween?.KillNow();
            }
        }
    }

    /// <summary>In start order, so a later step on the same property wins; stops at the first step not yet reached.</summary>
    private void PlayForward(double from, double to, bool fire)
    {
        var moves = Moves;
        for (var i = 0; i < _steps.Count; i++)
        {
            var step = _steps[i];
            if (step.Start > to + TimeEpsilon)
            {
                return;
            }

            if (step.Tween is not { } tween)
            {
                if (fire && step.Start > from + TimeEpsilon)
                {
                    step.Callback!();
                }
            }
            else if (PassesOn(tween))
            {
                var local = Math.Max(to - step.Start, 0);
                if (local >= step.Span - TimeEpsilon)
                {
                    if (!tween.IsComplete)
                    {
                        tween.MoveTo(step.Span, fire);
                    }
                }
                else if (!tween.IsStarted || tween.Position != local)
                {
                    tween.MoveTo(local, fire);
                }
            }

            if (moves != Moves)
            {
                return;
            }
        }
    }

    /// <summary>In reverse start order, so the earliest step on a property wins; steps never reached stay untouched.</summary>
    private void PlayBackward(double from, double to, bool fire)
    {
        var moves = Moves;
        for (var i = _steps.Count - 1; i >= 0; i--)
        {
            var step = _steps[i];
            if (step.Tween is not { } tween)
            {
                if (fire && step.Start < from - TimeEpsilon && step.Start >= to - TimeEpsilon)
                {
                    step.Callback!();
                }
            }
            else if (tween.IsStarted && PassesOn(tween))
            {
                var local = to - step.Start;
                if (local <= TimeEpsilon)
                {
                    if (!tween.IsRewound)
                    {
                        tween.Rewind();
                    }
                }
                else if (local < step.Span - TimeEpsilon)
                {
                    if (tween.IsComplete || tween.Position != local)
                    {
                        tween.MoveTo(local, fire);
                    }
                }
                else if (!tween.IsComplete)
                {
                    tween.MoveTo(step.Span, fire);
                }
            }

            if (moves != Moves)
            {
                return;
            }
        }
    }

    /// <summary>Whether a nested tween is still to be driven; one whose linked entity is gone is killed here.</summary>
    private static bool PassesOn(Tween tween)
    {
        if (!tween.IsActive)
        {
            return false;
        }

        if (tween.Link is { IsDestroyed: true })
        {
            tween.KillNow();
            return false;
        }

        return true;
    }
}
