using System.Numerics;

namespace Popbeam.Engine;

public sealed partial class Animator
{
    /// <summary>One frame of this animator: the world's animation section calls it for every enabled animator.</summary>
    internal void Advance()
    {
        EnsureStates();
        if (!_bound)
        {
            Bind();
        }

        var layers = _layers;
        if (layers.Length == 0)
        {
            return;
        }

        var world = Entity.World;
        var clock = world.Clock;
        var delta = (double)(UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime) * _speed;
        var interval = PoseInterval(world);
        if (interval > 1)
        {
            // Far from the camera: the time adds up and is played in one go on this animator's frame.
            _heldDelta += delta;
            if (_slot < 0)
            {
                _slot = world.NextAnimatorSlot();
            }

            if ((clock.FrameCount + _slot) % interval != 0)
            {
                return;
            }

            delta = _heldDelta;
        }
        else
        {
            // Come near: the time held back is caught up at once.
            delta += _heldDelta;
        }

        _heldDelta = 0d;
        if (!AnyBoneShown() && !AnyFading(layers))
        {
            // No bone is in an active hierarchy: the states, times and events go on, the pose (which
            // only an interrupted fade would keep) waits for a bone to show again.
            foreach (var layer in layers)
            {
                if (layer.Current.State is not null)
                {
                    Step(layer, delta);
                }
            }

            FireEvents(layers);
            return;
        }

        _pose.CopyFrom(_rest);
        foreach (var layer in layers)
        {
            if (layer.Current.State is not null)
            {
                Step(layer, delta);
                Blend(_pose, layer);
            }
        }

        WritePose();
        FireEvents(layers);
    }

    /// <summary>Every how many frames this animator poses its bones: 1 near the camera, the distant interval beyond its range, twice that beyond twice the range.</summary>
    private int PoseInterval(World world)
    {
        if (world.AnimationViewpoint is not { } viewpoint)
        {
            return 1;
        }

        var range = QualitySettings.DistantAnimationRange;
        var distance = Vector3.DistanceSquared(viewpoint, Transform.Position);
        return distance <= range * range ? 1
            : distance <= 4f * range * range ? QualitySettings.DistantAnimationInterval
            : 2 * QualitySettings.DistantAnimationInterval;
    }

    private bool AnyBoneShown()
    {
        foreach (var bone in _bones)
        {
            if (bone is { IsDestroyed: false } && bone.Entity.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    private static bool AnyFading(LayerPlayback[] layers)
    {
        foreach (var layer in layers)
        {
            if (layer.Fading)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Sets the layers up for the controller assigned now, each in its default state, when it changed.</summary>
    private void EnsureStates()
    {
        if (ReferenceEquals(_stateController, Controller))
        {
            return;
        }

        _stateController = Controller;
        _bound = false;
        if (Controller is not { } controller)
        {
            _layers = [];
            _triggers = [];
            return;
        }

        controller.Freeze();
        _triggers = new bool[controller.Triggers.Count];
        _layers = new LayerPlayback[controller.Layers.Count];
        for (var i = 0; i < _layers.Length; i++)
        {
            var layer = controller.Layers[i];
            _layers[i] = new LayerPlayback(layer, controller.Bones.Length);
            if (layer.DefaultState is { } state)
            {
                _layers[i].Enter(state, 0d);
            }
            else if (controller.FirstReportOf("empty layer " + layer.Name))
            {
                Log.Warning($"Controller '{controller.Name}': layer '{layer.Name}' has no states; it plays nothing.");
            }
        }
    }

    /// <summary>Transitions and time of one layer; <see cref="_pose"/> holds the layers below it for this frame.</summary>
    private void Step(LayerPlayback layer, double delta)
    {
        if (!TakeTrigger(layer, layer.Layer.AnyStateTransitions))
        {
            TakeTrigger(layer, layer.Current.State!.Transitions);
        }

        ref var current = ref layer.Current;
        var state = current.State!;
        var from = current.Position;
        current.Advance(delta * state.Speed / state.Clip.Length);
        layer.SpanState = state;
        layer.SpanFrom = from;
        layer.SpanTo = current.Position;
        layer.SpanIncludesStart = current.IncludeStart;
        current.IncludeStart = false;
        if (layer.Fading)
        {
            if (!layer.OutgoingHeld)
            {
                layer.Outgoing.Advance(delta * layer.Outgoing.State!.Speed / layer.Outgoing.State.Clip.Length);
            }

            layer.FadeElapsed += (float)delta;
            layer.Fading = layer.FadeElapsed < layer.FadeDuration;
        }

        if (current.Position >= current.ExitAt && state.ExitTransition is { } exit)
        {
            Begin(layer, exit);
        }

        layer.SpanVersion = layer.Version;
    }

    private bool TakeTrigger(LayerPlayback layer, List<AnimatorTransition> transitions)
    {
        foreach (var transition in transitions)
        {
            if (_triggers[transition.Trigger])
            {
                _triggers[transition.Trigger] = false;
                Begin(layer, transition);
                return true;
            }
        }

        return false;
    }

    /// <summary>Enters the transition's destination, fading from what the layer shows now.</summary>
    private void Begin(LayerPlayback layer, AnimatorTransition transition)
    {
        if (transition.FadeDuration <= 0f)
        {
            layer.Fading = false;
        }
        else if (layer.Fading)
        {
            // Interrupted: freeze the blend as it stands and fade out of that.
            _hold.CopyFrom(_pose);
            Blend(_hold, layer);
            layer.Held.CopyFrom(_hold);
            layer.OutgoingHeld = true;
        }
        else
        {
            layer.Outgoing = layer.Current;
            layer.OutgoingHeld = false;
            layer.Fading = true;
        }

        layer.FadeElapsed = 0f;
        layer.FadeDuration = transition.FadeDuration;
        layer.Enter(transition.Destination, 0d);
    }
}
