namespace Popbeam.Engine;

/// <summary>
/// A call a clip makes when playback passes <see cref="NormalizedTime"/>: the method <see cref="Method"/> on
/// every component of the animator's entity that has it, with no parameter or the event's one argument. The
/// components are found when the animator binds (at start and on <see cref="Animator.Rebind"/>).
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float normalizedTime, string method, AnimationEventArgument argument, string? stringValue, int intValue, float floatValue)
    {
        NormalizedTime = normalizedTime;
        Method = method;
        Argument = argument;
        StringValue = stringValue;
        IntValue = intValue;
        FloatValue = floatValue;
    }

    /// <summary>Where in the clip the event fires, 0 to 1.</summary>
    public float NormalizedTime { get; }

    /// <summary>Name of the method to call.</summary>
    public string Method { get; }

    /// <summary>Which value is passed; a method taking it is preferred, a parameterless one is called otherwise.</summary>
    public AnimationEventArgument Argument { get; }

    public string? StringValue { get; }

    public int IntValue { get; }

    public float FloatValue { get; }
}
