using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace Popbeam.Engine;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<TriggerPair> _pairOrder = TriggerPair.Compare;

    private readonly List<ColliderShape> _candidates = new(64);

    // The shapes of trigger colliders, so that a step looks for their overlaps without walking every shape.
    private readonly List<ColliderShape> _triggerShapes = new(64);
    private readonly List<Component> _receivers = new(16);
    private readonly List<TriggerPair> _entered = new(64);
    private HashSet<TriggerPair> _overlaps = new(64);
    private HashSet<TriggerPair> _previousOverlaps = new(64);

    /// <summary>
    /// Calls OnTriggerEnter for each pair that began overlapping in the last step, in a repeatable
    /// order: on the components of each collider's entity (and of its rigid body's entity when that
    /// is another one) with the other collider. A pair is reported once until it separates.
    /// </summary>
    internal void DispatchTriggerEnters()
    {
        // Handlers may enable, disable or destroy colliders; they change the next step, not this list.
        for (var i = 0; i < _entered.Count; i++)
        {
            var pair = _entered[i];
            if (pair.IsLive)
            {
                Notify(pair.First.Collider, pair.Second.Collider);
            }

            if (pair.IsLive)
            {
                Notify(pair.Second.Collider, pair.First.Collider);
            }
        }

        _entered.Clear();
    }

    /// <summary>A collider in the world became a trigger or stopped being one.</summary>
    internal void TriggerChanged(ColliderShape shape)
    {
        if (shape.Collider.IsTrigger)
        {
            _triggerShapes.Add(shape);
        }
        else
        {
            _triggerShapes.Remove(shape);
        }
    }

    /// <summary>Called by the contact filter during the step.</summary>
    internal void RecordTriggerOverlap(ColliderShape a, ColliderShape b) => _overlaps.Add(new TriggerPair(a, b));

    private void BeginTriggerStep()
    {
        _overlaps.Clear();
        foreach (var pair in _previousOverlaps)
        {
            // A trigger callback may have switched a body off: it has left the physics world.
            if (pair.IsLive)
            {
                pair.First.Body.NoteSleep();
                pair.Second.Body.NoteSleep();
            }
        }
    }

    /// <summary>
    /// Completes this step's overlaps and lists the new ones. Jitter2 tests only pairs with a dynamic
    /// body, so triggers touching only kinematic or static colliders are tested here; a pair whose
    /// dynamic bodies slept at the start or the end of the step is kept as it was, since sleeping
    /// bodies are not tested.
    /// </summary>
    private void EndTriggerStep()
    {
        OverlapTriggersWithoutDynamics();
        foreach (var pair in _previousOverlaps)
        {
            if (pair.IsLive && Sleeping(pair) && !_overlaps.Contains(pair))
            {
                _overlaps.Add(pair);
            }
        }

        foreach (var pair in _overlaps)
        {
            if (!_previousOverlaps.Contains(pair))
            {
                _entered.Add(pair);
            }
        }

        CollectionsMarshal.AsSpan(_entered).Sort(_pairOrder);
        (_previousOverlaps, _overlaps) = (_overlaps, _previousOverlaps);
    }

    private void OverlapTriggersWithoutDynamics()
    {
        var tree = Jitter.DynamicTree;
        foreach (var trigger in _triggerShapes)
        {
            if (trigger.Body.IsDynamic)
            {
                continue;
            }

            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            var box = trigger.WorldBoundingBox;
            tree.Query(ref sink, in box);
            foreach (var other in _candidates)
            {
                if (ReferenceEquals(other.Body, trigger.Body) || other.Body.IsDynamic
                    || !LayerCollisions.Collide(trigger.Collider.Entity.Layer, other.Collider.Entity.Layer)
                    || (other.Body.IsStatic && trigger.Body.IsStatic)
                    || (other.Collider.IsTrigger && other.Id < trigger.Id))
                {
                    continue;
                }

                other.Body.Catch(forStep: false);
                var a = trigger.Body.Jitter;
                var b = other.Body.Jitter;
                if (NarrowPhase.Overlap(trigger, other, a.Orientation, b.Orientation, a.Position, b.Position))
                {
                    _overlaps.Add(new TriggerPair(trigger, other));
                }
            }
        }
    }

    private static bool Sleeping(TriggerPair pair)
    {
        var first = pair.First.Body;
        var second = pair.Second.Body;
        return (first.IsDynamic || second.IsDynamic) && !Tested(first) && !Tested(second);

        static bool Tested(PhysicsBody body) => body.IsDynamic && body.Jitter.IsActive && !body.SleptAtStepStart;
    }

    private void Notify(Collider self, Collider other)
    {
        Collect(self.Entity);
        if (self.AttachedRigidbody is { } body && !ReferenceEquals(body.Entity, self.Entity))
        {
            Collect(body.Entity);
        }

        foreach (var receiver in _receivers)
        {
            if (receiver.IsActiveAndEnabled && !other.IsDestroyed)
            {
                receiver.CallOnTriggerEnter(other);
            }
        }

        _receivers.Clear();
    }

    private void Collect(Entity entity)
    {
        // By index: walking the read-only list through its interface would box an enumerator.
        var components = entity.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if ((components[i].Life.Overrides & LifecycleMask.TriggerEnter) != 0)
            {
                _receivers.Add(components[i]);
            }
        }
    }
}
