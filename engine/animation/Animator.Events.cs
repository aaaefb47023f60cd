namespace Popbeam.Engine;

public sealed partial class Animator
{
    /// <summary>Receivers of each event, by the controller's clip index then the clip's event index.</summary>
    private EventReceiver[][][] _receivers = [];

    /// <summary>Finds, for every event of the controller's clips, the components of this entity that have its method.</summary>
    private void BindEvents()
    {
        var clips = _stateController?.Clips ?? [];
        var receivers = new EventReceiver[clips.Length][][];
        var byMethod = new Dictionary<(string, AnimationEventArgument), EventReceiver[]>();
        var found = new List<EventReceiver>();
        for (var c = 0; c < clips.Length; c++)
        {
            var events = clips[c].Events;
            receivers[c] = new EventReceiver[events.Count][];
            for (var e = 0; e < events.Count; e++)
            {
                var animationEvent = events[e];
                var key = (animationEvent.Method, animationEvent.Argument);
                if (!byMethod.TryGetValue(key, out var targets))
                {
                    targets = FindReceivers(animationEvent, found);
                    byMethod.Add(key, targets);
                    if (targets.Length == 0 && _stateController!.FirstReportOf("event " + animationEvent.Method))
                    {
                        Log.Warning($"Animator on '{Entity.Name}': no component of it has a method {animationEvent.Method}() for the event of clip '{clips[c].Name}' at {animationEvent.NormalizedTime:0.###}; the event calls nothing.");
                    }
                }

                receivers[c][e] = targets;
            }
        }

        _receivers = receivers;
    }

    private EventReceiver[] FindReceivers(AnimationEvent animationEvent, List<EventReceiver> found)
    {
        found.Clear();
        foreach (var component in Entity.Components)
        {
            if (!component.IsDestroyed && EventMethods.Find(component.GetType(), animationEvent.Method, animationEvent.Argument) is { } call)
            {
                found.Add(new EventReceiver(component, call));
            }
        }

        return [.. found];
    }

    /// <summary>
    /// Calls the events each layer's playback passed this frame, in time order. A call that disables this animator or
    /// changes its controller stops every later event; one that moves a layer to another state stops that layer's.
    /// </summary>
    private void FireEvents(LayerPlayback[] layers)
    {
        foreach (var layer in layers)
        {
            if (layer.SpanState is not { } state)
            {
                continue;
            }

            layer.SpanState = null;
            if (state.Clip.Events.Count > 0 && !FireSpan(layer, state, layers))
            {
                return;
            }
        }
    }

    /// <summary>Fires the events of one layer's span; false when the animator changed so that no layer may go on.</summary>
    private bool FireSpan(LayerPlayback layer, AnimatorState state, LayerPlayback[] layers)
    {
        var events = state.Clip.Events;
        var receivers = _receivers[_stateController!.ClipOf(state)];
        var from = layer.SpanFrom;
        var to = layer.SpanTo;
        var looping = state.Clip.IsLooping;
        for (var cycle = looping ? Math.Floor(from) : 0d; cycle <= (looping ? Math.Floor(to) : 0d); cycle++)
        {
            for (var e = 0; e < events.Count; e++)
            {
                var at = cycle + events[e].NormalizedTime;
                if (at > to || at < from || (at == from && !layer.SpanIncludesStart))
                {
                    continue;
                }

                foreach (var receiver in receivers[e])
                {
                    if (!receiver.Target.IsDestroyed)
                    {
                        receiver.Call(receiver.Target, events[e]);
                    }
                }

                if (!IsActiveAndEnabled || !ReferenceEquals(layers, _layers))
                {
                    return false;
                }

                if (layer.Version != layer.SpanVersion)
                {
                    return true;
                }
            }
        }

        return true;
    }
}
