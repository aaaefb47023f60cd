using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// Base of the collision shapes: a trigger flag and a world-space bounding box. An enabled collider
/// on an active entity is in its world's <see cref="PhysicsWorld"/> from the next query or physics
/// step on, as part of the nearest <see cref="Rigidbody"/> on its entity or above it, or on its own
/// (static until its transform moves, then kinematic, following the transform). Disabling or
/// destroying it takes it out. A collider type from outside the engine has no shape: it keeps its
/// own <see cref="Bounds"/> but takes no part in the simulation or in queries. Main thread only.
/// </summary>
public abstract class Collider : Component
{
    [Authored]
    private bool _isTrigger;

    [Authored]
    private Vector3 _center;

    /// <summary>A trigger reports overlaps (OnTriggerEnter) instead of colliding; a change counts from the next step or query.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                if (Shape is { } shape)
                {
                    Entity.World.PhysicsWorld.TriggerChanged(shape);
                }
            }
        }
    }

    /// <summary>The shape's centre in local space; a change takes effect at the next query or step.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    /// <summary>The axis-aligned box around the shape, in world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The rigid body this collider moves with, or null while it is on its own or not in the physics world.</summary>
    public Rigidbody? AttachedRigidbody => Shape?.Body.Owner;

    /// <summary>The simulated shape while the collider is in the physics world.</summary>
    internal ColliderShape? Shape { get; set; }

    /// <summary>A shape made for a copy ahead of its joining, so that joining mid-game (a jointed figure switched on in play) makes none.</summary>
    internal ColliderShape? Reserved { get; set; }

    internal bool Queued { get; set; }

    /// <summary>The primitive in the transform's frame under <paramref name="scale"/> (the lossy scale); false when the engine has no shape for this type.</summary>
    internal virtual bool TryDescribe(Vector3 scale, out ShapeForm form)
    {
        form = default;
        return false;
    }

    protected sealed override void OnEnable() => Entity.World.PhysicsWorld.Enqueue(this);

    protected sealed override void OnDisable() => Entity.World.PhysicsWorld.Enqueue(this);

    internal override void Copied() => Entity.World.PhysicsWorld.Reserve(this);

    internal override bool CopiedTouchesWorld => true;

    internal override void Destroyed() => Entity.World.PhysicsWorld.Release(this);

    /// <summary>A dimension changed: the shape is rebuilt at the next query or step (a collider not yet in the world reads its dimensions when it joins).</summary>
    private protected void MarkShapeChanged()
    {
        if (Shape is { } shape)
        {
            shape.MarkReshaped();
        }
    }

    /// <summary>Sets a shape field and, when it changed, reshapes the collider at the next query or step.</summary>
    private protected void SetShape<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkShapeChanged();
        }
    }
}
