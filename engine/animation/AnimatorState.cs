namespace Popbeam.Engine;

/// <summary>A state of a controller layer: a clip played at a speed, and the transitions that leave it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];

    internal AnimatorState(AnimatorLayer layer, int index, string name, AnimationClip clip, float speed)
    {
        Layer = layer;
        Index = index;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
        Speed = speed;
    }

    public AnimatorLayer Layer { get; }

    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of <see cref="Name"/>.</summary>
    public int NameHash { get; }

    public AnimationClip Clip { get; }

    /// <summary>Playback rate of the clip in this state (1 = as authored).</summary>
    public float Speed { get; }

    internal int Index { get; }

    /// <summary>Transitions fired by triggers, in the order they were added.</summary>
    internal List<AnimatorTransition> Transitions => _transitions;

    /// <summary>The transition taken when the clip reaches its end, if any.</summary>
    internal AnimatorTransition? ExitTransition { get; private set; }

    /// <summary>Cross-fades to <paramref name="destination"/> when the trigger <paramref name="triggerHash"/> is set while this state plays.</summary>
    public void AddTransition(AnimatorState destination, int triggerHash, float fadeDuration)
    {
        Layer.CheckTransition(destination, fadeDuration);
        _transitions.Add(new AnimatorTransition(destination, Layer.Controller.TriggerIndexOrThrow(triggerHash), fadeDuration));
    }

    /// <summary>Cross-fades to <paramref name="destination"/> when the clip reaches its end (the end of the cycle it was entered in, for a looping clip).</summary>
    public void AddExitTransition(AnimatorState destination, float fadeDuration)
    {
        Layer.CheckTransition(destination, fadeDuration);
        if (ExitTransition is not null)
        {
            throw new InvalidOperationException($"State '{Name}' already has an exit transition (to '{ExitTransition.Destination.Name}').");
        }

        ExitTransition = new AnimatorTransition(destination, -1, fadeDuration);
    }

    public override string ToString() => Name;
}
