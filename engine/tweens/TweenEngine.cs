namespace Popbeam.Engine;

/// <summary>
/// Runs a world's tweens once per frame, in the routine section: scaled tweens, then unscaled tweens, then
/// delayed calls (each on its own clock). A new tween joins on the engine's next update. Each list is walked
/// by index and compacted in place, and tweens created meanwhile wait in a queue, so callbacks may create,
/// kill or complete any tween, the running one included, and a steady frame allocates nothing. Main thread only.
/// </summary>
public sealed class TweenEngine
{
    private readonly World _world;
    private readonly List<Tween> _queued = [];
    private readonly List<Tween> _scaled = [];
    private readonly List<Tween> _unscaled = [];
    private readonly List<Tween> _delayed = [];

    internal TweenEngine(World world) => _world = world;

    /// <summary>Tweens queued or running, not counting those inside sequences (counted on each call).</summary>
    public int CountActive() => CountActive(_queued) + CountActive(_scaled) + CountActive(_unscaled) + CountActive(_delayed);

    /// <summary>Kills every queued and running tween whose target is <paramref name="target"/>, completing them first if asked.</summary>
    public void Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        KillIn(_queued, target, complete);
        KillIn(_scaled, target, complete);
        KillIn(_unscaled, target, complete);
        KillIn(_delayed, target, complete);
    }

    /// <summary>Kills every queued and running tween, completing them first if asked.</summary>
    public void KillAll(bool complete = false)
    {
        KillIn(_queued, null, complete);
        KillIn(_scaled, null, complete);
        KillIn(_unscaled, null, complete);
        KillIn(_delayed, null, complete);
    }

    internal T Add<T>(T tween)
        where T : Tween
    {
        _queued.Add(tween);
        _world.CountChange();
        return tween;
    }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        for (var i = 0; i < _queued.Count; i++)
        {
            var tween = _queued[i];
            if (tween.IsActive && tween.Parent is null)
            {
                ListOf(tween.Lane).Add(tween);
            }
        }

        _queued.Clear();
        Walk(_scaled, TweenLane.Scaled, deltaTime, unscaledDeltaTime);
        Walk(_unscaled, TweenLane.Unscaled, deltaTime, unscaledDeltaTime);
        Walk(_delayed, TweenLane.DelayedCall, deltaTime, unscaledDeltaTime);
    }

    private static int CountActive(List<Tween> list)
    {
        var count = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].IsActive && list[i].Parent is null)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Only over the entries present when the call began, so tweens that completions create are spared.</summary>
    private static void KillIn(List<Tween> list, object? target, bool complete)
    {
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var tween = list[i];
            if (tween.Parent is null && (target is null || Equals(tween.Target, target)))
            {
                tween.Kill(complete);
            }
        }
    }

    private List<Tween> ListOf(TweenLane lane) => lane switch
    {
        TweenLane.Unscaled => _unscaled,
        TweenLane.DelayedCall => _delayed,
        _ => _scaled,
    };

    private void Walk(List<Tween> list, TweenLane lane, float deltaTime, float unscaledDeltaTime)
    {
        // Nothing but this walk changes the list while it runs: new tweens go to the queue, kills only mark.
        var count = list.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var tween = list[i];
            if (!tween.IsActive || tween.Parent is not null)
            {
                continue;
            }

            if (tween.Lane != lane)
            {
                // Switched between scaled and unscaled time: rejoins in the other list next update.
                _queued.Add(tween);
                continue;
            }

            try
            {
                tween.Advance(tween.IsUnscaled ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception e)
            {
                tween.KillQuietly();
                _world.Log.Exception(e, $"A tween ({tween.Describe()}) failed during its update and was killed");
            }

            if (tween.IsActive)
            {
                list[kept++] = tween;
            }
        }

        list.RemoveRange(kept, count - kept);
    }
}
