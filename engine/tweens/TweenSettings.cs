namespace Popbeam.Engine;

/// <summary>
/// Fluent settings and controls of a tween; each returns the same tween (typed as given, so a sequence stays a
/// sequence). Timing settings (delay, loops) must come before the tween is added to a sequence.
/// </summary>
public static class TweenSettings
{
    /// <summary>Eases the tween with a standard curve (the default is <see cref="Ease.OutQuad"/>; linear for sequences).</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.AssignEase(ease);
        return tween;
    }

    /// <summary>Eases the tween with a curve of one's own, mapping progress 0..1 to eased progress.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> ease)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(ease);
        tween.AssignEase(ease);
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (once, not before each loop).</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.AssignDelay(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> loops (-1: endless) of the given kind.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart)
        where T : Tween
    {
        tween.AssignLoops(count, type);
        return tween;
    }

    /// <summary>Runs the tween on unscaled time, so it also runs while the time scale is 0.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true)
        where T : Tween
    {
        tween.AssignUnscaled(unscaled);
        return tween;
    }

    /// <summary>Kills the tween (without completing it) when <paramref name="entity"/> is destroyed; null unlinks it.</summary>
    public static T SetLink<T>(this T tween, Entity? entity)
        where T : Tween
    {
        tween.AssignLink(entity);
        return tween;
    }

    /// <summary>
    /// Names the object that <see cref="Tween.Kill(object, bool)"/> finds this tween by; a component target also
    /// links the tween to its entity (unless a link is already set).
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.AssignTarget(target);
        return tween;
    }

    /// <summary>Takes the end value as an offset from the start value (set it before the tween starts).</summary>
    public static T SetRelative<T>(this T tween, bool relative = true)
        where T : Tween
    {
        tween.AssignRelative(relative);
        return tween;
    }

    /// <summary>Whether the tween is killed as it completes (the default); a kept tween can be restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill)
        where T : Tween
    {
        tween.AssignAutoKill(autoKill);
        return tween;
    }

    /// <summary>Runs once, when the tween starts and has captured its start values.</summary>
    public static T OnStart<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.AssignOnStart(action);
        return tween;
    }

    /// <summary>Runs every time the tween has set its values during an update.</summary>
    public static T OnUpdate<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.AssignOnUpdate(action);
        return tween;
    }

    /// <summary>Runs at the end of every loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.AssignOnStepComplete(action);
        return tween;
    }

    /// <summary>Runs once the tween has reached its end and set its end values.</summary>
    public static T OnComplete<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.AssignOnComplete(action);
        return tween;
    }

    /// <summary>Runs when the tween is killed, whether it completed or not.</summary>
    public static T OnKill<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.AssignOnKill(action);
        return tween;
    }

    /// <summary>Holds the tween where it is; ignored inside a sequence and on a killed tween.</summary>
    public static T Pause<T>(this T tween)
        where T : Tween
    {
        tween.AssignPaused(true);
        return tween;
    }

    /// <summary>Lets a paused tween run on; a killed tween stays killed.</summary>
    public static T Play<T>(this T tween)
        where T : Tween
    {
        tween.AssignPaused(false);
        return tween;
    }
}
