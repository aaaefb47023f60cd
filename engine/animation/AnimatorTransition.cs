namespace Popbeam.Engine;

/// <summary>A move to <see cref="Destination"/>, fired by a trigger (index into the controller's triggers) or, with none, by the source clip's end.</summary>
internal sealed class AnimatorTransition(AnimatorState destination, int trigger, float fadeDuration)
{
    public AnimatorState Destination { get; } = destination;

    /// <summary>Index of the trigger parameter, or -1 for an exit transition.</summary>
    public int Trigger { get; } = trigger;

    /// <summary>Seconds over which the outgoing pose fades into the destination's.</summary>
    public float FadeDuration { get; } = fadeDuration;
}
