namespace Popbeam.Engine;

/// <summary>
/// An asset shared by many animators: layers of states and transitions, and the trigger parameters the
/// transitions fire on. Build it completely, then assign it; it becomes read-only when an animator first uses it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorLayer> _layers = [];
    private readonly List<string> _triggers = [];
    private readonly Dictionary<int, int> _triggerIndex = [];
    private readonly HashSet<int> _reportedTriggers = [];
    private readonly HashSet<int> _reportedStates = [];
    private readonly HashSet<string> _reportedNames = new(StringComparer.Ordinal);
    private string[] _bones = [];
    private AnimationClip[] _clips = [];
    private int[][] _clipBones = [];
    private int[] _stateClips = [];
    private int[] _layerStateOffsets = [];

    public AnimatorController(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>Names of the trigger parameters, by index.</summary>
    public IReadOnlyList<string> Triggers => _triggers;

    internal bool IsFrozen { get; private set; }

    /// <summary>Every bone any clip names, each once (valid once frozen).</summary>
    internal string[] Bones => _bones;

    /// <summary>Every clip any state plays, each once (valid once frozen).</summary>
    internal AnimationClip[] Clips => _clips;

    public AnimatorLayer AddLayer(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        CheckMutable();
        var layer = new AnimatorLayer(this, _layers.Count, name);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Declares a trigger parameter and returns its hash, for transitions and <see cref="Animator.SetTrigger(int)"/>.</summary>
    public int AddTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        CheckMutable();
        var hash = Animator.StringToHash(name);
        if (!_triggerIndex.TryAdd(hash, _triggers.Count))
        {
            throw new ArgumentException($"Controller '{Name}' already has a trigger '{_triggers[_triggerIndex[hash]]}' (same hash as '{name}').", nameof(name));
        }

        _triggers.Add(name);
        return hash;
    }

    public override string ToString() => Name;

    internal int FindTrigger(int hash) => _triggerIndex.GetValueOrDefault(hash, -1);

    internal int TriggerIndexOrThrow(int hash)
    {
        var index = FindTrigger(hash);
        return index >= 0
            ? index
            : throw new ArgumentException($"Controller '{Name}' has no trigger with hash {hash}; declare it with AddTrigger first.", nameof(hash));
    }

    /// <summary>Clip-bone to controller-bone indices of a clip (valid once frozen).</summary>
    internal int[] ClipBones(int clip) => _clipBones[clip];

    /// <summary>Index into <see cref="Clips"/> of a state's clip (valid once frozen).</summary>
    internal int ClipOf(AnimatorState state) => _stateClips[_layerStateOffsets[state.Layer.Index] + state.Index];

    internal void CheckMutable()
    {
        if (IsFrozen)
        {
            throw new InvalidOperationException($"Controller '{Name}' is in use by an animator; finish building it before assigning it.");
        }
    }

    /// <summary>Builds the bone and clip tables and locks the controller and its clips against change.</summary>
    internal void Freeze()
    {
        if (IsFrozen)
        {
            return;
        }

        IsFrozen = true;
        var bones = new List<string>();
        var boneIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var clips = new List<AnimationClip>();
        var clipIndex = new Dictionary<AnimationClip, int>(ReferenceEqualityComparer.Instance);
        var stateClips = new List<int>();
        var clipBones = new List<int[]>();
        _layerStateOffsets = new int[_layers.Count];
        foreach (var layer in _layers)
        {
            _layerStateOffsets[layer.Index] = stateClips.Count;
            foreach (var state in layer.States)
            {
                if (!clipIndex.TryGetValue(state.Clip, out var index))
                {
                    index = clips.Count;
                    clipIndex.Add(state.Clip, index);
                    clips.Add(state.Clip);
                    state.Clip.Freeze();
                    var map = new int[state.Clip.Bones.Count];
                    for (var i = 0; i < map.Length; i++)
                    {
                        var bone = state.Clip.Bones[i];
                        if (!boneIndex.TryGetValue(bone, out map[i]))
                        {
                            map[i] = bones.Count;
                            boneIndex.Add(bone, bones.Count);
                            bones.Add(bone);
                        }
                    }

                    clipBones.Add(map);
                }

                stateClips.Add(index);
            }
        }

        _bones = [.. bones];
        _clips = [.. clips];
        _clipBones = [.. clipBones];
        _stateClips = [.. stateClips];
    }

    // The first report of a bad name is true, so that each one logs once per controller, not once per frame.
    internal bool FirstReportOfTrigger(int hash) => _reportedTriggers.Add(hash);

    internal bool FirstReportOfState(int hash) => _reportedStates.Add(hash);

    internal bool FirstReportOf(string key) => _reportedNames.Add(key);
}
