using System.Collections;
using Popbeam.Engine;
using EndOfFrameWait = Popbeam.Engine.WaitForEndOfFrame;
using PhysicsStepWait = Popbeam.Engine.WaitForPhysicsStep;
using SecondsWait = Popbeam.Engine.WaitForSeconds;

namespace Tessaron.Utility.GenericUtilities;

/// <summary>Runs routines on any component and offers ready-made waits and timed loops.</summary>
public static class CoroutineHandlerExtension
{
    public static CoroutineState HandleCoroutine(this Component behaviour, IEnumerator? coroutine)
        => new(behaviour, coroutine);

    public static CoroutineState WaitForPhysicsStep(this Component behaviour)
        => behaviour.HandleCoroutine(WaitingCoroutines(PhysicsStepWait.Instance));

    /// <summary>Completes after <paramref name="time"/> seconds of scaled game time.</summary>
    public static CoroutineState WaitForSeconds(this Component behaviour, float time)
        => behaviour.HandleCoroutine(WaitingCoroutines(new SecondsWait(time)));

    public static CoroutineState WaitForEndOfFrame(this Component behaviour)
        => behaviour.HandleCoroutine(WaitingCoroutines(EndOfFrameWait.Instance));

    /// <summary>
    /// Evaluates <paramref name="callback"/> at once and then once per frame; waits while it returns
    /// true and completes the first time it returns false.
    /// </summary>
    public static CoroutineState WaitUntil(this Component behaviour, WaitUntilDelegate callback)
        => behaviour.HandleCoroutine(UpdateWhile((_, _) => callback()));

    /// <summary>Calls <paramref name="callback"/>(delta, elapsed) every frame for <paramref name="sec"/> seconds, the first call at once.</summary>
    public static CoroutineState UpdateForSeconds(this Component behaviour, float sec, Action<float, float> callback)
        => behaviour.HandleCoroutine(UpdateWhile(ForSeconds(sec, callback)));

    /// <summary>Calls <paramref name="callback"/>(delta, elapsed) after every physics step for <paramref name="sec"/> seconds.</summary>
    public static CoroutineState PhysicsStepForSeconds(this Component behaviour, float sec, Action<float, float> callback)
        => behaviour.HandleCoroutine(PhysicsStepWhile(ForSeconds(sec, callback)));

    private static IEnumerator WaitingCoroutines(object yieldType)
    {
        yield return yieldType;
    }

    private static IEnumerator UpdateWhile(UpdateWhileDelegate callback)
    {
        var elapsed = 0f;
        if (!callback(Time.DeltaTime, elapsed))
        {
            yield break;
        }

        while (true)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            if (!callback(Time.DeltaTime, elapsed))
            {
                yield break;
            }
        }
    }

    private static IEnumerator PhysicsStepWhile(UpdateWhileDelegate callback)
    {
        var elapsed = 0f;
        while (true)
        {
            yield return PhysicsStepWait.Instance;
            var step = Time.FixedDeltaTime;
            elapsed += step;
            if (!callback(step, elapsed))
            {
                yield break;
            }
        }
    }

    /// <summary>
    /// The call that passes <paramref name="sec"/> reports exactly <paramref name="sec"/> as elapsed,
    /// with its delta shortened by the overshoot, and is the last one.
    /// </summary>
    private static UpdateWhileDelegate ForSeconds(float sec, Action<float, float> callback) => (delta, elapsed) =>
    {
        var clamped = MathX.Clamp(elapsed, 0f, sec);
        callback(delta - (elapsed - clamped), clamped);
        return elapsed < sec;
    };
}
