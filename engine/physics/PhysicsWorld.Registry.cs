using Jitter2.Dynamics.Constraints;

namespace Popbeam.Engine;

public sealed partial class PhysicsWorld
{
    // A cone limit cannot pin the axis: it needs a little room above zero and below half a turn.
    private const float MinimumSwing = 0.1f;

    // Sized for a burst of bodies joining in one frame (a few jointed figures switched on at once), so
    // the queues do not grow mid-game.
    private readonly List<Rigidbody> _queuedBodies = new(128);
    private readonly List<Collider> _queuedColliders = new(128);
    private readonly List<CharacterJoint> _queuedJoints = new(128);

    /// <summary>Every body, in creation order.</summary>
    private readonly List<PhysicsBody> _bodies = [];

    /// <summary>The rigid bodies' bodies, parents before children, for writing poses back.</summary>
    private readonly List<PhysicsBody> _rigidBodies = [];

    /// <summary>Every collider's shape, in registration order.</summary>
    private readonly List<ColliderShape> _shapes = [];

    private readonly List<CharacterJoint> _joints = [];
    private bool _jointsWaiting;

    /// <summary>Members joined or left since the last step, perhaps through a query in an earlier frame.</summary>
    private bool _membersChangedSinceStep;

    // Copies made ahead and not yet joined: the lists get room for them when they are made, not when they join.
    private int _reservedBodies;
    private int _reservedShapes;

    /// <summary>Shapes made ahead for copies that have not joined (for tests of their upkeep).</summary>
    internal int ReservedShapeCount => _reservedShapes;
    private int _reservedJoints;

    internal void Enqueue(Collider collider)
    {
        if (!_disposed && !collider.Queued)
        {
            collider.Queued = true;
            _queuedColliders.Add(collider);
        }
    }

    internal void Enqueue(Rigidbody body)
    {
        if (!_disposed && !body.Queued)
        {
            body.Queued = true;
            _queuedBodies.Add(body);
        }
    }

    internal void Enqueue(CharacterJoint joint)
    {
        if (!_disposed && !joint.Queued)
        {
            joint.Queued = true;
            _queuedJoints.Add(joint);
        }
    }

    /// <summary>Brings the world's membership up to date with what was enabled and disabled: bodies first, then colliders, then joints.</summary>
    private void Flush()
    {
        if (_queuedBodies.Count > 0 || _queuedColliders.Count > 0 || _queuedJoints.Count > 0)
        {
            // Bodies joining or leaving the simulation make the frame an event frame, as entities coming and going do.
            _followedLayers = 0;
            _owner.CountChange();
            _membersChangedSinceStep = true;
        }

        if (_queuedBodies.Count > 0)
        {
            foreach (var body in _queuedBodies)
            {
                body.Queued = false;
                if (body.IsActiveAndEnabled && body.Body is null)
                {
                    AddBody(body);
                }
                else if (!body.IsActiveAndEnabled && body.Body is not null)
                {
                    RemoveBody(body);
                }
            }

            _queuedBodies.Clear();
        }

        if (_queuedColliders.Count > 0)
        {
            foreach (var collider in _queuedColliders)
            {
                collider.Queued = false;
                if (collider.IsActiveAndEnabled && collider.Shape is null)
                {
                    AddCollider(collider);
                }
                else if (!collider.IsActiveAndEnabled && collider.Shape is not null)
                {
                    RemoveCollider(collider);
                }
            }

            _queuedColliders.Clear();
        }

        if (_queuedJoints.Count > 0)
        {
            foreach (var joint in _queuedJoints)
            {
                joint.Queued = false;
                if (joint.IsActiveAndEnabled && !joint.Listed)
                {
                    joint.Listed = true;
                    _joints.Add(joint);
                    _jointsWaiting = true;
                }
                else if (!joint.IsActiveAndEnabled && joint.Listed)
                {
                    joint.Listed = false;
                    _joints.Remove(joint);
                    Disconnect(joint);
                }
            }

            _queuedJoints.Clear();
        }

        if (_jointsWaiting)
        {
            _jointsWaiting = false;
            for (var i = 0; i < _joints.Count;)
            {
                if (_joints[i].Constraints is not null || Connect(_joints[i]))
                {
                    i++;
                }
                else
                {
                    // Refused until it is enabled again, so the error is reported once.
                    _joints.RemoveAt(i);
                }
            }
        }
    }

    /// <summary>Makes a copied rigid body's body now, in the physics world but static and without shapes until it joins.</summary>
    internal void Reserve(Rigidbody owner)
    {
        if (!_disposed && owner.Reserved is null && owner.Body is null)
        {
            owner.Reserved = new PhysicsBody(this, Jitter, owner.Transform, owner);
            _reservedBodies++;
            _bodies.EnsureCapacity(_bodies.Count + _reservedBodies);
            _rigidBodies.EnsureCapacity(_rigidBodies.Count + _reservedBodies);
            _written.EnsureCapacity(_rigidBodies.Count + _reservedBodies);
        }
    }

    internal void Release(Rigidbody owner)
    {
        if (owner.Reserved is { } body)
        {
            owner.Reserved = null;
            _reservedBodies--;
            if (!_disposed)
            {
                Jitter.Remove(body.Jitter);
            }
        }
    }

    /// <summary>Makes a copied collider's shape now; it is placed and sized when it joins.</summary>
    internal void Reserve(Collider collider)
    {
        if (!_disposed && collider.Reserved is null && collider.Shape is null && collider.TryDescribe(System.Numerics.Vector3.One, out var unscaled))
        {
            collider.Reserved = new ColliderShape(collider, unscaled);
            _reservedShapes++;
            _shapes.EnsureCapacity(_shapes.Count + _reservedShapes);
        }
    }

    /// <summary>A copied collider destroyed before it joined: its shape made ahead is no longer counted on.</summary>
    internal void Release(Collider collider)
    {
        if (collider.Reserved is not null)
        {
            collider.Reserved = null;
            _reservedShapes--;
        }
    }

    /// <summary>
    /// Makes a copied joint's constraints now between its bodies made ahead, disabled: they are set up
    /// from the poses at connection and enabled then. A joint to a body outside the copy makes them then.
    /// </summary>
    internal void Reserve(CharacterJoint joint)
    {
        if (_disposed || joint.Reserved is not null || joint.Constraints is not null || joint.Entity.GetComponent<Rigidbody>() is not { } body)
        {
            return;
        }

        Reserve(body);
        var other = joint.ConnectedBody;
        if (other is not null)
        {
            Reserve(other);
        }

        if (body.Reserved is not { } own || (other is not null && (other.Reserved is null || ReferenceEquals(other, body))))
        {
            return;
        }

        var world = Jitter;
        var first = other?.Reserved!.Jitter ?? world.NullBody;
        var constraints = new JointConstraints(
            world.CreateConstraint<BallSocket>(first, own.Jitter),
            world.CreateConstraint<ConeLimit>(first, own.Jitter),
            world.CreateConstraint<TwistAngle>(first, own.Jitter),
            own,
            other?.Reserved);
        constraints.Enabled = false;
        joint.Reserved = constraints;
        _reservedJoints++;
        _joints.EnsureCapacity(_joints.Count + _reservedJoints);
    }

    internal void Release(CharacterJoint joint)
    {
        if (joint.Reserved is { } constraints)
        {
            joint.Reserved = null;
            _reservedJoints--;
            if (!_disposed && constraints.IsValid)
            {
                Jitter.Remove(constraints.Socket);
                Jitter.Remove(constraints.Swing);
                Jitter.Remove(constraints.Twist);
            }
        }
    }

    private void AddBody(Rigidbody owner)
    {
        var body = owner.Reserved;
        if (body is null)
        {
            body = new PhysicsBody(this, Jitter, owner.Transform, owner);
        }
        else
        {
            owner.Reserved = null;
            _reservedBodies--;
            body.Reanchor();
        }

        owner.Body = body;
        _bodies.Add(body);
        var index = _rigidBodies.Count;
        while (index > 0 && _rigidBodies[index - 1].Depth > body.Depth)
        {
            index--;
        }

        _rigidBodies.Insert(index, body);
        body.ApplySettings(_owner.Clock.FixedDeltaTime);
        var (linear, angular) = owner.RememberedVelocity;
        body.SetVelocity(linear, angular);
        Adopt(owner.Transform);
        _jointsWaiting = true;
    }

    /// <summary>Moves the colliders under <paramref name="node"/> whose nearest rigid body changed into that body.</summary>
    private void Adopt(Transform node)
    {
        var components = node.Entity.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Shape: { } shape } collider)
            {
                var target = BodyFor(collider);
                if (!ReferenceEquals(target, shape.Body))
                {
                    Move(shape, target);
                }
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            Adopt(node.GetChild(i));
        }
    }

    private void RemoveBody(Rigidbody owner)
    {
        var body = owner.Body!;
        foreach (var joint in _joints)
        {
            if (joint.Constraints is { } constraints && (ReferenceEquals(constraints.Own, body) || ReferenceEquals(constraints.Other, body)))
            {
                Disconnect(joint);
                _jointsWaiting = true;
            }
        }

        owner.Remember(body.Velocity, body.AngularVelocity);
        owner.Body = null;
        while (body.Shapes.Count > 0)
        {
            var shape = body.Shapes[^1];
            if (shape.Collider.IsActiveAndEnabled)
            {
                Move(shape, BodyFor(shape.Collider));
            }
            else
            {
                RemoveCollider(shape.Collider);
            }
        }

        _rigidBodies.Remove(body);
        DestroyBody(body);
    }

    private void AddCollider(Collider collider)
    {
        if (!collider.TryDescribe(System.Numerics.Vector3.One, out var unscaled))
        {
            return;
        }

        var shape = collider.Reserved;
        if (shape is null)
        {
            shape = new ColliderShape(collider, unscaled);
        }
        else
        {
            collider.Reserved = null;
            _reservedShapes--;
            shape.Renumber();
        }

        shape.Id = NextId();
        BodyFor(collider).AddShape(shape);
        collider.Shape = shape;
        _shapes.Add(shape);
        if (collider.IsTrigger)
        {
            _triggerShapes.Add(shape);
        }
    }

    private void RemoveCollider(Collider collider)
    {
        var shape = collider.Shape!;
        var body = shape.Body;
        body.RemoveShape(shape);
        collider.Shape = null;
        _shapes.Remove(shape);
        _triggerShapes.Remove(shape);
        if (body.Owner is null)
        {
            DestroyBody(body);
        }
    }

    private void Move(ColliderShape shape, PhysicsBody target)
    {
        var source = shape.Body;
        source.RemoveShape(shape);
        if (source.Owner is null)
        {
            DestroyBody(source);
        }

        target.AddShape(shape);
    }

    /// <summary>The body of the nearest rigid body in the world on the collider's entity or above it, or a new body of its own.</summary>
    private PhysicsBody BodyFor(Collider collider)
    {
        for (var node = collider.Transform; node is not null; node = node.Parent)
        {
            if (node.Entity.GetComponent<Rigidbody>() is { Body: { } body })
            {
                return body;
            }
        }

        var own = new PhysicsBody(this, Jitter, collider.Transform, null);
        _bodies.Add(own);
        return own;
    }

    private void DestroyBody(PhysicsBody body)
    {
        body.Leave();
        _bodies.Remove(body);
        Jitter.Remove(body.Jitter);
    }

    /// <summary>Connects the joint when both its bodies are in the world; false when it can never connect.</summary>
    private bool Connect(CharacterJoint joint)
    {
        if (joint.Entity.GetComponent<Rigidbody>() is not { Body: { } own })
        {
            return true;
        }

        PhysicsBody? other = null;
        if (joint.ConnectedBody is { } connected)
        {
            if (connected.Body is null)
            {
                return true;
            }

            other = connected.Body;
            if (ReferenceEquals(other, own))
            {
                _owner.Log.Error($"Joint on '{joint.Entity.Name}' is connected to its own rigid body; it joins nothing until it is enabled again.");
                return false;
            }
        }

        var world = Jitter;
        var first = other?.Jitter ?? world.NullBody;
        var anchor = joint.Transform.TransformPoint(joint.Anchor).ToJitter();
        var direction = joint.Axis.LengthSquared() > 1e-12f ? joint.Axis : System.Numerics.Vector3.UnitX;
        var axis = System.Numerics.Vector3.Normalize(joint.Transform.TransformDirection(direction)).ToJitter();

        if (joint.SwingLimit is < MinimumSwing or > 180f - MinimumSwing || Math.Abs(joint.LowTwistLimit) > 180f || Math.Abs(joint.HighTwistLimit) > 180f)
        {
            _owner.Log.Warning($"Joint on '{joint.Entity.Name}': SwingLimit {joint.SwingLimit} must lie in ({MinimumSwing}, {180f - MinimumSwing}) and the twist limits ({joint.LowTwistLimit}, {joint.HighTwistLimit}) in [-180, 180] degrees; clamped.");
        }

        var constraints = TakeReserved(joint, own, other) ?? new JointConstraints(
            world.CreateConstraint<BallSocket>(first, own.Jitter),
            world.CreateConstraint<ConeLimit>(first, own.Jitter),
            world.CreateConstraint<TwistAngle>(first, own.Jitter),
            own,
            other);
        constraints.Socket.Initialize(anchor);
        constraints.Swing.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(joint.SwingLimit, MinimumSwing, 180f - MinimumSwing)));
        constraints.Twist.Initialize(axis, axis, AngularLimit.FromDegree(Math.Clamp(joint.LowTwistLimit, -180f, 180f), Math.Clamp(joint.HighTwistLimit, -180f, 180f)));
        var separate = !joint.EnableCollision && other is not null;
        constraints.KeepsApart = separate;
        joint.Constraints = constraints;
        _projectionChanged = true;
        if (separate)
        {
            own.IgnoreCollisions(other!, true);
        }

        return true;
    }

    /// <summary>The joint's constraints made ahead, enabled, if they join these very bodies; otherwise they go.</summary>
    private JointConstraints? TakeReserved(CharacterJoint joint, PhysicsBody own, PhysicsBody? other)
    {
        if (joint.Reserved is not { } reserved)
        {
            return null;
        }

        if (reserved.IsValid && ReferenceEquals(reserved.Own, own) && ReferenceEquals(reserved.Other, other))
        {
            joint.Reserved = null;
            _reservedJoints--;
            reserved.Renumber();
            reserved.Enabled = true;
            return reserved;
        }

        Release(joint);
        return null;
    }

    private void Disconnect(CharacterJoint joint)
    {
        if (joint.Constraints is not { } constraints)
        {
            return;
        }

        joint.Constraints = null;
        _projectionChanged = true;
        var world = Jitter;
        world.Remove(constraints.Socket);
        world.Remove(constraints.Swing);
        world.Remove(constraints.Twist);
        if (constraints.KeepsApart)
        {
            constraints.Own.IgnoreCollisions(constraints.Other!, false);
        }
    }
}
