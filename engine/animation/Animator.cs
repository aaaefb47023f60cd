namespace Popbeam.Engine;

/// <summary>
/// Plays a <see cref="AnimatorController"/> on the bones under its entity. The rig is bound by bone name at
/// <see cref="Start"/> (and by <see cref="Rebind"/>); from then on the animator owns the local pose of every
/// bone its controller's clips name. Each frame, after routines and tweens and before LateUpdate, an enabled
/// animator on an active entity takes its transitions, writes the blended pose to the bones and then makes
/// the calls of the animation events its playback passed. Main thread only.
/// </summary>
public sealed partial class Animator : Component
{
    /// <summary>The controller played; assigning another starts its layers in their default states and binds the rig to it.</summary>
    public AnimatorController? Controller;

    [Authored]
    private float _speed = 1f;

    /// <summary>Advance by the unscaled frame delta, so the animator plays on while the game is paused.</summary>
    public bool UseUnscaledTime;

    private AnimatorController? _stateController;
    private LayerPlayback[] _layers = [];
    private bool[] _triggers = [];
    private bool _started;
    private bool _reportedNoController;

    // Frames a distant animator skips (see QualitySettings.DistantAnimationInterval) keep their time here.
    private double _heldDelta;
    private int _slot = -1;

    /// <summary>Playback rate of every layer (1 = as authored, 0 = frozen).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "An animator's speed is 0 or more.");
            }

            _speed = value;
        }
    }

    /// <summary>Whether the world's animation section visits this animator.</summary>
    internal bool InWorldList { get; set; }

    /// <summary>FNV-1a (32 bits) of the name's UTF-8 bytes: the same number for the same name in every run.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        Span<byte> bytes = stackalloc byte[4];
        foreach (var rune in name.EnumerateRunes())
        {
            var count = rune.EncodeToUtf8(bytes);
            for (var i = 0; i < count; i++)
            {
                hash = (hash ^ bytes[i]) * 16777619u;
            }
        }

        return unchecked((int)hash);
    }

    /// <summary>Sets a trigger; it stays set until a transition takes it or <see cref="ResetTrigger(int)"/> clears it.</summary>
    public void SetTrigger(int hash) => SetTrigger(hash, null, true);

    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name, true);

    /// <summary>Clears a trigger that no transition has taken yet.</summary>
    public void ResetTrigger(int hash) => SetTrigger(hash, null, false);

    public void ResetTrigger(string name) => SetTrigger(StringToHash(name), name, false);

    /// <summary>
    /// Jumps to a state now, without a cross-fade, at <paramref name="normalizedTime"/> (cycles of its clip: 0.25 is a
    /// quarter in; offsets keep a crowd out of step). An event exactly at that time fires on the next evaluation.
    /// </summary>
    public void Play(int stateHash, int layer = 0, float normalizedTime = 0f) => Play(stateHash, null, layer, normalizedTime);

    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => Play(StringToHash(stateName), stateName, layer, normalizedTime);

    /// <summary>The state a layer plays and how far into it; during a cross-fade, the state being faded in.</summary>
    public AnimatorStateInfo GetCurrentState(int layer)
    {
        var current = Layer(layer).Current;
        if (current.State is not { } state)
        {
            return new AnimatorStateInfo(0, string.Empty, 0f, 0, 0f);
        }

        var loops = state.Clip.IsLooping ? (int)Math.Floor(current.Position) : 0;
        return new AnimatorStateInfo(state.NameHash, state.Name, current.CycleTime, loops, state.Clip.Length);
    }

    /// <summary>Whether a layer is cross-fading from one pose into its current state.</summary>
    public bool IsInTransition(int layer) => Layer(layer).Fading;

    /// <summary>Binds the rig again: bones found under the entity now, and the event methods of its components now.</summary>
    public void Rebind()
    {
        EnsureStates();
        Bind();
    }

    protected override void Start()
    {
        Rebind();
        _started = true;
        Entity.World.AddAnimator(this);
    }

    protected override void OnEnable()
    {
        if (_started)
        {
            Entity.World.AddAnimator(this);
        }
    }

    protected override void OnDisable() => Entity.World.RemoveAnimator(this);

    private void SetTrigger(int hash, string? name, bool value)
    {
        EnsureStates();
        if (_stateController is not { } controller)
        {
            ReportNoController(name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        var index = controller.FindTrigger(hash);
        if (index < 0)
        {
            if (controller.FirstReportOfTrigger(hash))
            {
                Log.Warning($"Animator on '{Entity.Name}': controller '{controller.Name}' has no trigger {Describe(hash, name)}; nothing changes.");
            }

            return;
        }

        _triggers[index] = value;
    }

    private void Play(int stateHash, string? name, int layer, float normalizedTime)
    {
        if (!(normalizedTime >= 0f) || float.IsInfinity(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "A state is played from a normalised time of 0 or more.");
        }

        EnsureStates();
        if (_stateController is not { } controller)
        {
            ReportNoController(name ?? stateHash.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        var playback = Layer(layer);
        if (playback.Layer.FindState(stateHash) is not { } state)
        {
            if (controller.FirstReportOfState(stateHash))
            {
                Log.Warning($"Animator on '{Entity.Name}': layer '{playback.Layer.Name}' of controller '{controller.Name}' has no state {Describe(stateHash, name)}; it keeps playing '{playback.Current.State?.Name}'.");
            }

            return;
        }

        playback.Fading = false;
        playback.Enter(state, normalizedTime);
    }

    private LayerPlayback Layer(int layer)
    {
        EnsureStates();
        if ((uint)layer >= (uint)_layers.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The animator on '{Entity.Name}' has {_layers.Length} layers.");
        }

        return _layers[layer];
    }

    private void ReportNoController(string what)
    {
        if (!_reportedNoController)
        {
            _reportedNoController = true;
            Log.Warning($"Animator on '{Entity.Name}' has no controller; '{what}' and later calls change nothing.");
        }
    }

    private static string Describe(int hash, string? name) => name is null ? $"with hash {hash}" : $"'{name}'";
}
