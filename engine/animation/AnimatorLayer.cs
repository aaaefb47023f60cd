namespace Popbeam.Engine;

/// <summary>
/// One state machine of a controller. Layers are evaluated in order; each overrides the bones its playing
/// clips write, so a later layer (an upper body) plays over an earlier one (the legs).
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _anyStateTransitions = [];
    private readonly Dictionary<int, AnimatorState> _statesByHash = [];
    private AnimatorState? _defaultState;

    internal AnimatorLayer(AnimatorController controller, int index, string name)
    {
        Controller = controller;
        Index = index;
        Name = name;
    }

    public AnimatorController Controller { get; }

    public int Index { get; }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            CheckOwn(value);
            Controller.CheckMutable();
            _defaultState = value;
        }
    }

    /// <summary>Transitions fired by a trigger whatever state plays (checked before the state's own).</summary>
    internal List<AnimatorTransition> AnyStateTransitions => _anyStateTransitions;

    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (!(speed >= 0f) || float.IsInfinity(speed))
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, $"State '{name}' needs a speed of 0 or more.");
        }

        Controller.CheckMutable();
        var state = new AnimatorState(this, _states.Count, name, clip, speed);
        if (!_statesByHash.TryAdd(state.NameHash, state))
        {
            throw new ArgumentException($"Layer '{Name}' already has a state named '{_statesByHash[state.NameHash].Name}' (same hash as '{name}').", nameof(name));
        }

        _states.Add(state);
        _defaultState ??= state;
        return state;
    }

    /// <summary>Cross-fades to <paramref name="destination"/> when the trigger is set, from whichever state plays (itself included).</summary>
    public void AddAnyStateTransition(AnimatorState destination, int triggerHash, float fadeDuration)
    {
        CheckTransition(destination, fadeDuration);
        _anyStateTransitions.Add(new AnimatorTransition(destination, Controller.TriggerIndexOrThrow(triggerHash), fadeDuration));
    }

    internal AnimatorState? FindState(int hash) => _statesByHash.GetValueOrDefault(hash);

    internal void CheckTransition(AnimatorState destination, float fadeDuration)
    {
        ArgumentNullException.ThrowIfNull(destination);
        CheckOwn(destination);
        if (!(fadeDuration >= 0f) || float.IsInfinity(fadeDuration))
        {
            throw new ArgumentOutOfRangeException(nameof(fadeDuration), fadeDuration, "A cross-fade lasts 0 seconds or more.");
        }

        Controller.CheckMutable();
    }

    private void CheckOwn(AnimatorState state)
    {
        if (!ReferenceEquals(state.Layer, this))
        {
            throw new ArgumentException($"State '{state.Name}' belongs to layer '{state.Layer.Name}', not '{Name}'.", nameof(state));
        }
    }

    public override string ToString() => Name;
}
