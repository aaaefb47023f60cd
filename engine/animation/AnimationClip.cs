namespace Popbeam.Engine;

/// <summary>
/// A pose over time for named bones, authored in code: <see cref="Pose"/> is sampled at the clip's time each
/// frame, and <see cref="Events"/> fire as playback passes them. A clip becomes read-only once a controller
/// that plays it is in use.
/// </summary>
public sealed class AnimationClip
{
    private readonly string[] _bones;
    private readonly List<AnimationEvent> _events = [];

    /// <param name="bones">Names of the bones <paramref name="pose"/> writes, by index; looked up under the animator's entity.</param>
    public AnimationClip(string name, float length, bool isLooping, IReadOnlyList<string> bones, PoseFunction pose)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(bones);
        ArgumentNullException.ThrowIfNull(pose);
        if (!(length > 0f) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length of more than 0 seconds.");
        }

        _bones = [.. bones];
        for (var i = 0; i < _bones.Length; i++)
        {
            if (string.IsNullOrEmpty(_bones[i]) || Array.IndexOf(_bones, _bones[i], 0, i) >= 0)
            {
                throw new ArgumentException($"Clip '{name}' names bone {i} '{_bones[i]}', which is empty or repeated.", nameof(bones));
            }
        }

        Name = name;
        Length = length;
        IsLooping = isLooping;
        Pose = pose;
    }

    public string Name { get; }

    /// <summary>Seconds of one cycle.</summary>
    public float Length { get; }

    /// <summary>Whether playback wraps to the start; otherwise it holds the last pose.</summary>
    public bool IsLooping { get; }

    public IReadOnlyList<string> Bones => _bones;

    public PoseFunction Pose { get; }

    /// <summary>Events in order of their time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    internal bool IsFrozen { get; private set; }

    /// <summary>Calls <paramref name="method"/>() when playback passes <paramref name="normalizedTime"/> (0 to 1).</summary>
    public AnimationClip AddEvent(float normalizedTime, string method)
        => Add(normalizedTime, method, AnimationEventArgument.None, null, 0, 0f);

    /// <summary>Calls <paramref name="method"/>(string) with <paramref name="value"/>, or <paramref name="method"/>() where no component takes a string.</summary>
    public AnimationClip AddEvent(float normalizedTime, string method, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Add(normalizedTime, method, AnimationEventArgument.String, value, 0, 0f);
    }

    public AnimationClip AddEvent(float normalizedTime, string method, int value)
        => Add(normalizedTime, method, AnimationEventArgument.Int, null, value, 0f);

    public AnimationClip AddEvent(float normalizedTime, string method, float value)
        => Add(normalizedTime, method, AnimationEventArgument.Float, null, 0, value);

    internal void Freeze() => IsFrozen = true;

    private AnimationClip Add(float normalizedTime, string method, AnimationEventArgument argument, string? stringValue, int intValue, float floatValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        if (!(normalizedTime >= 0f && normalizedTime <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, $"An event of clip '{Name}' fires at a normalised time from 0 to 1.");
        }

        if (IsFrozen)
        {
            throw new InvalidOperationException($"Clip '{Name}' is played by a controller in use; add its events before assigning the controller.");
        }

        // After any events at the same time, so events at one time fire in the order they were added.
        var index = _events.FindLastIndex(e => e.NormalizedTime <= normalizedTime) + 1;
        _events.Insert(index, new AnimationEvent(normalizedTime, method, argument, stringValue, intValue, floatValue));
        return this;
    }
}
