using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// A ball-and-socket joint between the rigid body on this entity and <see cref="ConnectedBody"/> (the
/// world when null), for jointed figures: the anchors stay together, the twist axis may swing within a cone
/// and twist within limits. The settings are read when the joint connects, which is at the next query
/// or step once it is enabled and both bodies are in the physics world; re-enable it to apply changes.
/// Main thread only.
/// </summary>
public sealed class CharacterJoint : Component
{
    /// <summary>The body this one hangs from (a parent bone), or null to hang from the world.</summary>
    public Rigidbody? ConnectedBody;

    /// <summary>The joint's pivot in this entity's local space.</summary>
    public Vector3 Anchor;

    /// <summary>The twist axis in this entity's local space.</summary>
    public Vector3 Axis = Vector3.UnitX;

    /// <summary>How far, in degrees, the twist axis may swing away from its pose at connection (0 to 180).</summary>
    public float SwingLimit = 45f;

    /// <summary>The least twist about the axis in degrees, relative to the pose at connection (positive as a rotation about +axis).</summary>
    public float LowTwistLimit = -20f;

    /// <summary>The most twist about the axis in degrees.</summary>
    public float HighTwistLimit = 70f;

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision;

    /// <summary>
    /// Whether this body is moved back after a step that left its anchor more than <see cref="ProjectionDistance"/>
    /// from the connected body's, as a hard kick to one bone of a jointed figure would; the velocities stay as solved.
    /// </summary>
    public bool EnableProjection;

    /// <summary>The anchor gap, in metres, that projection tolerates.</summary>
    public float ProjectionDistance = 0.02f;

    internal bool Queued { get; set; }

    /// <summary>Whether the joint is listed in the physics world (enabled), connected or waiting for its bodies.</summary>
    internal bool Listed { get; set; }

    internal JointConstraints? Constraints { get; set; }

    /// <summary>Constraints made for a copy ahead of its connecting, disabled until then.</summary>
    internal JointConstraints? Reserved { get; set; }

    /// <summary>True while the joint holds its two bodies together.</summary>
    public bool IsConnected => Constraints is not null;

    protected override void OnEnable() => Entity.World.PhysicsWorld.Enqueue(this);

    protected override void OnDisable() => Entity.World.PhysicsWorld.Enqueue(this);

    internal override void Copied() => Entity.World.PhysicsWorld.Reserve(this);

    internal override bool CopiedTouchesWorld => true;

    internal override void Destroyed() => Entity.World.PhysicsWorld.Release(this);
}
