using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// Makes the colliders on its entity and on children without a rigid body of their own one body
/// that the physics world moves. A dynamic body's pose is written to the transform after each
/// physics step; a kinematic one follows its transform, taking its velocity from the pose change.
/// Joins the physics world at the next query or step after it is enabled. Main thread only.
/// </summary>
public sealed class Rigidbody : Component
{
    [Authored]
    private float _mass = 1f;

    [Authored]
    private bool _isKinematic;

    [Authored]
    private bool _useGravity = true;

    [Authored]
    private float _drag;

    [Authored]
    private float _angularDrag = 0.05f;

    [Authored]
    private Entity? _collisionGroup;

    [Authored]
    private float _sleepDelay = 1f;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms, spread over the solid colliders by their volume.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be positive and finite.");
            }

            _mass = value;
            ApplySettings();
        }
    }

    /// <summary>A kinematic body is moved by its transform, not by forces, gravity or contacts; it still pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            ApplySettings();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            ApplySettings();
        }
    }

    /// <summary>Linear drag per second (v shrinks by 1 / (1 + drag × dt) each step); zero or more.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = NonNegative(value);
            ApplySettings();
        }
    }

    /// <summary>Angular drag per second, as <see cref="Drag"/>; zero or more.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = NonNegative(value);
            ApplySettings();
        }
    }

    /// <summary>
    /// Rigid bodies that name the same entity here never collide with each other, as the bones of a
    /// jointed figure need not; null (the default) collides with every body. Set it before the body joins the world.
    /// </summary>
    public Entity? CollisionGroup
    {
        get => _collisionGroup;
        set
        {
            _collisionGroup = value;
            ApplySettings();
        }
    }

    /// <summary>Seconds a dynamic body must stay nearly still before it sleeps; 1 unless changed, zero or more.</summary>
    public float SleepDelay
    {
        get => _sleepDelay;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A sleep delay must be zero or more and finite.");
            }

            _sleepDelay = value;
            ApplySettings();
        }
    }

    /// <summary>World velocity in metres per second. Setting it on a kinematic body has no effect: its transform moves it.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? _velocity;
        set
        {
            _velocity = value;
            Body?.SetVelocity(value, Body.AngularVelocity);
        }
    }

    /// <summary>World angular velocity in radians per second about its axis. Setting it on a kinematic body has no effect.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? _angularVelocity;
        set
        {
            _angularVelocity = value;
            Body?.SetVelocity(Body.Velocity, value);
        }
    }

    /// <summary>True while the body rests and the solver skips it.</summary>
    public bool IsSleeping => Body is { } body && !body.Jitter.IsActive;

    internal PhysicsBody? Body { get; set; }

    /// <summary>A body made for a copy ahead of its joining, so that joining mid-game (a jointed figure switched on in play) makes none.</summary>
    internal PhysicsBody? Reserved { get; set; }

    internal bool Queued { get; set; }

    /// <summary>Velocity changes from forces, added at the next physics step.</summary>
    internal Vector3 QueuedVelocity { get; set; }

    internal Vector3 QueuedAngularVelocity { get; set; }

    /// <summary>Adds a force in world axes; it changes the velocity at the next physics step (see <see cref="ForceMode"/>). No effect on a kinematic body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z))
        {
            throw new ArgumentException($"The force on '{Entity.Name}' must be finite, not {force}.", nameof(force));
        }

        var step = Entity.World.Clock.FixedDeltaTime;
        QueuedVelocity += mode switch
        {
            ForceMode.Force => force * (step / _mass),
            ForceMode.Acceleration => force * step,
            ForceMode.Impulse => force / _mass,
            ForceMode.VelocityChange => force,
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode."),
        };
    }

    /// <summary>Adds a force given in the body's local axes (see <see cref="AddForce"/>).</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
        => AddForce(Transform.TransformDirection(force), mode);

    protected override void OnEnable() => Entity.World.PhysicsWorld.Enqueue(this);

    internal override void Copied() => Entity.World.PhysicsWorld.Reserve(this);

    internal override bool CopiedTouchesWorld => true;

    internal override void Destroyed() => Entity.World.PhysicsWorld.Release(this);

    protected override void OnDisable() => Entity.World.PhysicsWorld.Enqueue(this);

    /// <summary>Keeps the velocity of a body leaving the world, for when it comes back.</summary>
    internal void Remember(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    internal (Vector3 Linear, Vector3 Angular) RememberedVelocity => (_velocity, _angularVelocity);

    private void ApplySettings() => Body?.ApplySettings(Entity.World.Clock.FixedDeltaTime);

    private static float NonNegative(float value)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be zero or more and finite.");
        }

        return value;
    }
}
