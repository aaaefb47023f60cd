namespace Popbeam.Engine;

/// <summary>One animator's playback of one controller layer: the current state, a fading outgoing pose, and this frame's event span.</summary>
internal sealed class LayerPlayback(AnimatorLayer layer, int bones)
{
    public AnimatorLayer Layer { get; } = layer;

    public StatePlayback Current;

    /// <summary>The state fading out, while <see cref="Fading"/> and not <see cref="OutgoingHeld"/>.</summary>
    public StatePlayback Outgoing;

    public bool Fading { get; set; }

    /// <summary>An interrupted fade: the outgoing pose is <see cref="Held"/>, frozen at the interruption.</summary>
    public bool OutgoingHeld { get; set; }

    public PoseBuffer Held { get; } = new(bones);

    public float FadeElapsed { get; set; }

    public float FadeDuration { get; set; }

    /// <summary>Changes whenever the current state is entered anew, so event calls can tell that it was left.</summary>
    public int Version { get; private set; }

    /// <summary>Weight of the current state against the outgoing pose.</summary>
    public float Weight => Fading ? MathX.Clamp01(FadeElapsed / FadeDuration) : 1f;

    /// <summary>The state whose events this frame passed, from <see cref="SpanFrom"/> to <see cref="SpanTo"/>; null when none.</summary>
    public AnimatorState? SpanState { get; set; }

    public double SpanFrom { get; set; }

    public double SpanTo { get; set; }

    public bool SpanIncludesStart { get; set; }

    public int SpanVersion { get; set; }

    public void Enter(AnimatorState state, double position)
    {
        Current = new StatePlayback(state, position);
        Version++;
    }
}
