using System.Diagnostics;
using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// A copy of an entity tree made in slices of wall time (<see cref="Advance"/>), so a large one (a level) can be
/// made over several frames before it is needed. Until <see cref="Finish"/> the copy is detached and inactive:
/// nothing of it wakes, updates, draws or takes part in physics; its components' copy-time preparation is done
/// ahead too, but for what touches the world's shared state (physics bodies), which waits. <see cref="Finish"/> does what is left and brings the copy alive as
/// <see cref="Entity.Instantiate(Entity, Transform?, bool)"/> would have at that moment: the same copy, the
/// same references remapped, the same creation order after everything made meanwhile. The original must not
/// change until then. Main thread only.
/// </summary>
public sealed class Instantiation
{
    /// <summary>Units of work between two looks at the clock.</summary>
    private const int UnitsPerClockCheck = 8;

    private readonly Entity _original;
    private readonly Transform? _parent;
    private readonly bool _worldPositionStays;
    private readonly World _world;
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Source, Component Target)> _pairs = [];
    private readonly Stack<Node> _open = new();
    private Entity? _copy;
    private int _fieldsCopied;
    private int _preparedAhead;
    private long _ordersAfterCopy = -1;
    private Renderer[] _upcoming = [];
    private State _state;

    internal Instantiation(Entity original, Transform? parent, bool worldPositionStays)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException($"'{original.Name}' was destroyed and cannot be copied.", nameof(original));
        }

        _original = original;
        _parent = parent;
        _worldPositionStays = worldPositionStays;
        _world = parent?.Entity.World ?? World.Current;
    }

    /// <summary>The entity being copied.</summary>
    public Entity Original => _original;

    /// <summary>True once everything that can be done ahead is done: <see cref="Finish"/> only brings the copy alive.</summary>
    public bool IsPrepared => _state == State.Prepared;

    /// <summary>True after <see cref="Finish"/> or <see cref="Cancel"/>.</summary>
    public bool IsClosed => _state is State.Finished or State.Cancelled;

    /// <summary>Copies until <paramref name="budget"/> of wall time is spent or the copy is prepared; true when prepared.</summary>
    public bool Advance(TimeSpan budget)
    {
        ThrowIfClosed();
        if (_state == State.Prepared)
        {
            return true;
        }

        // Work that steady play does not do: the frame it is done in is not a steady one.
        _world.CountChange();
        var start = Stopwatch.GetTimestamp();
        for (var units = 1; Step(); units++)
        {
            if (units % UnitsPerClockCheck == 0 && Stopwatch.GetElapsedTime(start) >= budget)
            {
                return false;
            }
        }

        // Only a copy made ahead lists its renderers: a one-shot copy joins in this same call.
        _upcoming = [.. _pairs.Select(static p => p.Target).OfType<Renderer>()];
        RenderScene.Of(_world).AddUpcoming(_upcoming);
        return true;
    }

    /// <summary>Does what is left, brings the copy alive under the parent (or as a root of the active scene) and returns it.</summary>
    public Entity Finish()
    {
        ThrowIfClosed();
        while (Step())
        {
        }

        _state = State.Finished;
        RenderScene.Of(_world).RemoveUpcoming(_upcoming);
        var copy = _copy!;

        // Components made since the copy was would otherwise run before it, unlike a copy made now.
        if (_world.Lifecycle.OrdersIssued != _ordersAfterCopy)
        {
            Renumber(copy);
        }

        foreach (var (_, target) in _pairs)
        {
            if (target.CopiedTouchesWorld)
            {
                target.Copied();
            }
        }

        var originalWorld = _original.Transform.LocalToWorldMatrix;
        if (_parent is not null)
        {
            copy.Transform.SetParent(_parent, worldPositionStays: false);
            if (_worldPositionStays)
            {
                Matrix4x4.Decompose(originalWorld, out _, out var rotation, out var position);
                copy.Transform.SetPositionAndRotation(position, rotation);
            }
        }
        else
        {
            _world.ActiveScene.AddRoot(copy);
            _world.Lifecycle.Attached(copy);
        }

        return copy;
    }

    /// <summary>Throws the unfinished copy away; nothing of it ever woke. A closed instantiation is left as it is.</summary>
    public void Cancel()
    {
        if (IsClosed)
        {
            return;
        }

        _state = State.Cancelled;
        RenderScene.Of(_world).RemoveUpcoming(_upcoming);
        if (_copy is not null)
        {
            Entity.DestroyImmediate(_copy);
        }
    }

    /// <summary>One unit of work: an entity copied, a copied child put under its parent, one component's fields or its copy-time preparation; false when there was none left.</summary>
    private bool Step()
    {
        switch (_state)
        {
            case State.Structure or State.Fields when _original.IsDestroyed:
                throw new InvalidOperationException($"'{_original.Name}' was destroyed while it was being copied.");
            case State.Structure:
                StepStructure();
                return true;
            case State.Fields when _fieldsCopied < _pairs.Count:
                var (source, target) = _pairs[_fieldsCopied++];
                Instantiator.CopyFields(source, target, _map);
                return true;
            case State.Fields when _preparedAhead < _pairs.Count:
                var copied = _pairs[_preparedAhead++].Target;
                if (!copied.CopiedTouchesWorld)
                {
                    copied.Copied();
                }

                return true;
            case State.Fields:
                _state = State.Prepared;
                return true;
            default:
                return false;
        }
    }

    /// <summary>The tree walk of a one-shot copy, in the same order: an entity and its components, its children's subtrees, then it goes under its parent.</summary>
    private void StepStructure()
    {
        if (_open.Count == 0)
        {
            _open.Push(new Node(_original, Instantiator.CopyEntity(_original, _world, _map, _pairs)));
            return;
        }

        var node = _open.Pop();
        var children = node.Source.Transform;
        if (node.NextChild < children.ChildCount)
        {
            var child = children.GetChild(node.NextChild).Entity;
            _open.Push(node with { NextChild = node.NextChild + 1 });
            _open.Push(new Node(child, Instantiator.CopyEntity(child, _world, _map, _pairs)));
            return;
        }

        if (_open.TryPeek(out var parent))
        {
            node.Copy.Transform.SetParent(parent.Copy.Transform, worldPositionStays: false);
            return;
        }

        _copy = node.Copy;
        _ordersAfterCopy = _world.Lifecycle.OrdersIssued;
        _state = State.Fields;
    }

    /// <summary>Gives the copy's components new creation orders, in the order a copy made now would have had.</summary>
    private void Renumber(Entity entity)
    {
        foreach (var component in entity.Components)
        {
            component.Life.Order = _world.Lifecycle.NextOrder();
        }

        for (var i = 0; i < entity.Transform.ChildCount; i++)
        {
            Renumber(entity.Transform.GetChild(i).Entity);
        }
    }

    private void ThrowIfClosed()
    {
        if (IsClosed)
        {
            throw new InvalidOperationException($"The copy of '{_original.Name}' was {(_state == State.Finished ? "finished" : "cancelled")} already.");
        }
    }

    private readonly record struct Node(Entity Source, Entity Copy, int NextChild = 0);

    private enum State
    {
        Structure,
        Fields,
        Prepared,
        Finished,
        Cancelled,
    }
}
