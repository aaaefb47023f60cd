using System.Numerics;

namespace Popbeam.Engine;

public abstract partial class Tween
{
    /// <summary>Tweens a float from its value when the tween starts to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
        => Queue(new ValueTween<float, TweenMath>(getter, setter, end, duration));

    /// <summary>Tweens a 2-vector from its value when the tween starts to <paramref name="end"/>.</summary>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => Queue(new ValueTween<Vector2, TweenMath>(getter, setter, end, duration));

    /// <summary>Tweens a 3-vector from its value when the tween starts to <paramref name="end"/>.</summary>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => Queue(new ValueTween<Vector3, TweenMath>(getter, setter, end, duration));

    /// <summary>Tweens a 4-vector from its value when the tween starts to <paramref name="end"/>.</summary>
    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration)
        => Queue(new ValueTween<Vector4, TweenMath>(getter, setter, end, duration));

    /// <summary>Turns a rotation from its value when the tween starts to <paramref name="end"/>, along the shortest arc.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
        => Queue(new ValueTween<Quaternion, TweenMath>(getter, setter, end, duration));

    /// <summary>Tweens a colour (all four channels) from its value when the tween starts to <paramref name="end"/>.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => Queue(new ValueTween<Color, TweenMath>(getter, setter, end, duration));

    /// <summary>A value running from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> on every update.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onValue)
        => Queue(new ValueTween<float, TweenMath>(from, to, duration, onValue));

    /// <summary>Tweens a colour through any getter and setter (an image's, a text's, a material's).</summary>
    public static Tween Color(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => To(getter, setter, end, duration);

    /// <summary>Tweens only the alpha of a colour; red, green and blue keep whatever the getter gives at each update.</summary>
    public static Tween Alpha(Func<Color> getter, Action<Color> setter, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(() => getter().A, a => setter(getter() with { A = a }), alpha, duration);
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of game time (or of unscaled time).</summary>
    public static Tween DelayedCall(float seconds, Action action, bool unscaled = false)
        => Queue(new DelayedCall(seconds, action, unscaled));

    /// <summary>A new empty sequence; add its steps before the engine's next update starts it.</summary>
    public static Sequence Sequence() => Queue(new Sequence());

    private static T Queue<T>(T tween)
        where T : Tween
        => World.Current.Tweens.Add(tween);
}
