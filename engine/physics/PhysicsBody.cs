using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Popbeam.Engine;

/// <summary>
/// One Jitter2 body and the transform it follows or drives: a <see cref="Rigidbody"/>'s compound of
/// colliders, or a lone collider (static until its transform moves, kinematic after that).
/// </summary>
internal sealed class PhysicsBody
{
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _stepPosition;
    private Quaternion _stepRotation = Quaternion.Identity;
    private JVector _writtenPosition;
    private JQuaternion _writtenOrientation;
    private uint _anchorVersion;
    private bool _movedByQuery;
    private bool _reshaped;
    private bool _treeTight;
    private bool _placedDormant;
    private bool _wake;

    // A dormant body the last step found at rest with no velocity: until its anchor moves or its
    // state changes, following it changes nothing, so it is skipped.
    private bool _settled;

    // A dormant body's Jitter2 pose is brought up to date only when something can meet it: a query's
    // candidate or a dynamic body's neighbour. Until then its entries stand for it, grown to the room
    // the tree keeps, which the pose it was last placed in (the fit) proves it has not left.
    private readonly PhysicsWorld _world;
    private MotionType _motion;
    private bool _asleep;
    private bool _stale;
    private float _slack = -1f;
    private float _reach;
    private Vector3 _fitPosition;
    private Quaternion _fitRotation = Quaternion.Identity;
    private Vector3 _previousStepPosition;
    private Quaternion _previousStepRotation = Quaternion.Identity;
    private float _stepDelta = 1f;
    private List<PhysicsBody>? _ignored;

    public PhysicsBody(PhysicsWorld owningWorld, Jitter2.World world, Transform anchor, Rigidbody? owner)
    {
        _world = owningWorld;
        Anchor = anchor;
        Owner = owner;
        Jitter = world.CreateRigidBody();
        Jitter.Tag = this;
        JitterCapacity.Reserve(Jitter, dynamic: owner is not null);
        Motion = MotionType.Static;
        if (owner is not null)
        {
            // A rigid body on a joint keeps apart from its neighbours: made with the body, not at the joining.
            _ignored = new List<PhysicsBody>(4);
        }

        Reanchor();
    }

    /// <summary>Takes the anchor's place in the hierarchy and its pose, as a body made now would.</summary>
    public void Reanchor()
    {
        var anchor = Anchor;
        Depth = 0;
        for (var node = anchor.Parent; node is not null; node = node.Parent)
        {
            Depth++;
        }

        _position = anchor.Position;
        _rotation = anchor.Rotation;
        _anchorVersion = anchor.Version;
        _stepPosition = _position;
        _stepRotation = _rotation;
        SetJitterPose(_position, _rotation);
    }

    public RigidBody Jitter { get; }

    /// <summary>The transform whose pose is the body's frame: the rigid body's, or the lone collider's.</summary>
    public Transform Anchor { get; }

    public Rigidbody? Owner { get; }

    /// <summary>Ancestors of the anchor: parents are written back before their children.</summary>
    public int Depth { get; private set; }

    public List<ColliderShape> Shapes { get; } = new(1);

    /// <summary>The centre of mass in the body's frame (zero unless dynamic).</summary>
    public Vector3 CenterOfMass { get; private set; }

    public bool IsDynamic => _motion == MotionType.Dynamic;

    public bool IsStatic => _motion == MotionType.Static;

    /// <summary>The owner's collision group: bodies sharing one are kept out of each other's pairs.</summary>
    public Entity? Group { get; private set; }

    /// <summary>The body's motion type, kept here so the hot paths need not reach into Jitter2's data.</summary>
    private MotionType Motion
    {
        get => _motion;
        set
        {
            _motion = value;
            Jitter.MotionType = value;
        }
    }

    /// <summary>
    /// A lone collider's kinematic body left asleep in Jitter2 while nothing dynamic is near: placed
    /// straight where its transform is, so the step neither integrates it nor refits its tree entry.
    /// </summary>
    public bool IsDormant => Owner is null && _motion == MotionType.Kinematic && _asleep;

    /// <summary>Jitter2 woke or put to sleep the island this body is in (its events keep <see cref="IsDormant"/> from reading Jitter2's data).</summary>
    public void NoteActivity(bool active)
    {
        _asleep = !active;
        _settled = false;
    }

    /// <summary>The room a dormant body's tree entry gets when refitted: a few steps of its recent motion.</summary>
    public float FitMargin { get; private set; } = MinimumFitMargin;

    /// <summary>Whether the body slept when the current step began (noted for trigger pairs only).</summary>
    public bool SleptAtStepStart { get; private set; }

    public Vector3 Velocity => Jitter.Velocity.ToNumerics();

    public Vector3 AngularVelocity => Jitter.AngularVelocity.ToNumerics();

    public void AddShape(ColliderShape shape)
    {
        shape.Body = this;
        shape.Refresh(force: true);
        Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        Shapes.Add(shape);
        JitterCapacity.ReserveContacts(Jitter, shape.Form);

        UpdateMass();
    }

    public void RemoveShape(ColliderShape shape)
    {
        Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        Shapes.Remove(shape);
        UpdateMass();
    }

    /// <summary>Takes the owner's motion type, gravity, drag and mass.</summary>
    public void ApplySettings(float fixedDeltaTime)
    {
        if (Owner is not { } owner)
        {
            return;
        }

        // Before the tree looks for this body's pairs below, so that none with its group is made.
        Group = owner.CollisionGroup;
        Jitter.DeactivationTime = TimeSpan.FromSeconds(owner.SleepDelay);
        var motion = owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (_motion != motion)
        {
            Motion = motion;
            _stepPosition = _position;
            _stepRotation = _rotation;
            if (motion == MotionType.Dynamic)
            {
                // The tree keeps no pairs between bodies that are not dynamic: find this one's now.
                var tree = Jitter.World.DynamicTree;
                foreach (var shape in Shapes)
                {
                    tree.Update(shape);
                }
            }
        }

        Jitter.AffectedByGravity = owner.UseGravity;
        Jitter.Damping = motion == MotionType.Dynamic
            ? (Damping(owner.Drag, fixedDeltaTime), Damping(owner.AngularDrag, fixedDeltaTime))
            : (0f, 0f);
        UpdateMass();
    }

    /// <summary>Moves the centre of mass to the solid shapes' centroid and scales their inertia to the owner's mass.</summary>
    public void UpdateMass()
    {
        var centre = Vector3.Zero;
        if (IsDynamic)
        {
            var volume = 0f;
            foreach (var shape in Shapes)
            {
                if (!shape.Collider.IsTrigger)
                {
                    volume += shape.Form.Volume;
                    centre += shape.Form.Center * shape.Form.Volume;
                }
            }

            centre = volume > 0f ? centre / volume : Vector3.Zero;
        }

        if (centre != CenterOfMass)
        {
            CenterOfMass = centre;
            foreach (var shape in Shapes)
            {
                shape.Place(centre);
            }

            SetJitterPose(_position, _rotation);
        }

        if (IsDynamic)
        {
            SetMassProperties(Owner!.Mass);
        }
    }

    /// <summary>
    /// Brings the body in line with its transforms and colliders. For a step, a kinematic body is put
    /// back where the last step left it and given the velocity that carries it to the transform's pose.
    /// </summary>
    public void Follow(bool forStep, float deltaTime)
    {
        var anchor = Anchor;
        var moved = anchor.Version != _anchorVersion;
        if (_settled && !moved)
        {
            return;
        }

        _settled = false;
        if (moved)
        {
            var position = anchor.Position;
            var rotation = anchor.Rotation;
            _anchorVersion = anchor.Version;
            if (position != _position || rotation != _rotation)
            {
                _position = position;
                _rotation = rotation;
                Moved(forStep);
            }
        }

        // A compound's children move on their own and are each checked; a lone collider's shape, on its
        // anchor, looks at its scale alone (see ColliderShape.Refresh).
        if (Owner is not null || _reshaped || moved)
        {
            _reshaped = false;
            var reshaped = false;
            foreach (var shape in Shapes)
            {
                if (shape.IsStale)
                {
                    reshaped |= shape.Refresh();
                }
            }

            if (reshaped)
            {
                UpdateMass();
            }
        }

        if (forStep && _motion == MotionType.Kinematic)
        {
            DriveKinematic(deltaTime);
        }
    }

    /// <summary>Adds the owner's queued velocity changes (dynamic bodies only) and clears them.</summary>
    public void ApplyQueuedVelocity(Rigidbody owner)
    {
        if (owner.QueuedVelocity == Vector3.Zero && owner.QueuedAngularVelocity == Vector3.Zero)
        {
            return;
        }

        if (IsDynamic)
        {
            Jitter.Velocity += owner.QueuedVelocity.ToJitter();
            Jitter.AngularVelocity += owner.QueuedAngularVelocity.ToJitter();
        }

        owner.QueuedVelocity = Vector3.Zero;
        owner.QueuedAngularVelocity = Vector3.Zero;
    }

    public void SetVelocity(Vector3 linear, Vector3 angular)
    {
        if (IsDynamic)
        {
            Jitter.Velocity = linear.ToJitter();
            Jitter.AngularVelocity = angular.ToJitter();
        }
    }

    /// <summary>Writes a dynamic body's pose to its transform when the step moved it; true when written.</summary>
    public bool WriteBack()
    {
        var position = Jitter.Position;
        var orientation = Jitter.Orientation;
        if (position.Equals(_writtenPosition) && orientation.Equals(_writtenOrientation))
        {
            return false;
        }

        _writtenPosition = position;
        _writtenOrientation = orientation;
        var rotation = orientation.ToNumerics();
        Anchor.SetPositionAndRotation(position.ToNumerics() - Vector3.Transform(CenterOfMass, rotation), rotation);
        return true;
    }

    /// <summary>Takes the pose just written as seen, so it does not count as a move by the game.</summary>
    public void AcceptWrittenPose()
    {
        _position = Anchor.Position;
        _rotation = Anchor.Rotation;
        _anchorVersion = Anchor.Version;
        foreach (var shape in Shapes)
        {
            if (shape.IsOn(Anchor))
            {
                shape.AcceptTransform();
            }
        }
    }

    public void NoteSleep() => SleptAtStepStart = !Jitter.IsActive;

    /// <summary>A dormant body's entry was refitted: a dynamic body in its new reach wakes it at the next step.</summary>
    public void Refitted(ColliderShape shape)
    {
        if (!_wake && PhysicsWorld.DynamicNear(Jitter.World.DynamicTree, shape.WorldBoundingBox, FitMargin))
        {
            Wake();
        }
    }

    /// <summary>A dynamic body fell asleep in the room of the shape's tree entry: a dormant body would pass through it unseen, so it wakes.</summary>
    public void WakeSoon(ColliderShape shape, in JBoundingBox sleeper)
    {
        if (IsDormant && !Jitter.World.DynamicTree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Disjoint(in sleeper))
        {
            Wake();
        }
    }

    private void Wake()
    {
        _wake = true;
        _settled = false;
    }

    /// <summary>A shape changed: the next step, and the next query on any layer, looks at the body again.</summary>
    public void MarkReshaped()
    {
        _reshaped = true;
        _settled = false;
        _world.ShapeChanged();
    }

    /// <summary>A shape's tree entry was fitted tightly outside a step.</summary>
    public void TreeTouched() => _treeTight = true;

    public void IgnoreCollisions(PhysicsBody other, bool ignore)
    {
        if (ignore)
        {
            (_ignored ??= []).Add(other);
            (other._ignored ??= []).Add(this);
        }
        else
        {
            _ignored?.Remove(other);
            other._ignored?.Remove(this);
        }
    }

    public bool IgnoresCollisionsWith(PhysicsBody other) => _ignored is { Count: > 0 } ignored && ignored.Contains(other);

    private void Moved(bool forStep)
    {
        switch (_motion)
        {
            case MotionType.Static:
                // The first move is a placement: it carries no velocity, later ones do.
                Motion = MotionType.Kinematic;
                Jitter.Damping = (0f, 0f);
                TrySleep();
                PlaceJitter(_position, _rotation, refreshBounds: true);
                _stepPosition = _position;
                _stepRotation = _rotation;
                _movedByQuery = false;
                break;
            case MotionType.Kinematic:
                if (IsDormant)
                {
                    Track();
                }
                else if (!forStep)
                {
                    PlaceJitter(_position, _rotation, refreshBounds: true);
                    _movedByQuery = true;
                }

                break;
            default:
                SetJitterPose(_position, _rotation);
                break;
        }
    }

    private void DriveKinematic(float deltaTime)
    {
        if (Owner is null && Dormant())
        {
            PlaceDormant(deltaTime);
            _settled = !_wake && _stepPosition == _previousStepPosition && _stepRotation == _previousStepRotation;
            return;
        }

        if (_placedDormant)
        {
            // Woken: back to where the last step left it, carried from there by velocity as before.
            _placedDormant = false;
            _treeTight = true;
            SetStale(false);
            _slack = -1f;
        }

        if (_movedByQuery || _treeTight)
        {
            // An entry fitted outside a step has no margin; refitted at the step's start, the move
            // makes the step refit it with one. A body that did not move needs its bounds back now.
            var still = _position == _stepPosition && _rotation == _stepRotation;
            var tight = _treeTight;
            _treeTight = false;
            PlaceJitter(_stepPosition, _stepRotation, refreshBounds: still || tight);
            _movedByQuery = false;
        }

        var velocity = ((_position - _stepPosition) / deltaTime).ToJitter();
        var angular = JitterConvert.AngularVelocity(_stepRotation, _rotation, deltaTime).ToJitter();
        if (!velocity.Equals(Jitter.Velocity))
        {
            Jitter.Velocity = velocity;
        }

        if (!angular.Equals(Jitter.AngularVelocity))
        {
            Jitter.AngularVelocity = angular;
        }

        _stepPosition = _position;
        _stepRotation = _rotation;
    }

    /// <summary>
    /// Whether this lone collider's body stays (or goes) to sleep for the coming step: not while it
    /// touches anything, has a trigger, or has a dynamic body within reach, nor when asked to wake.
    /// </summary>
    private bool Dormant()
    {
        if (_wake)
        {
            _wake = false;
            if (_asleep)
            {
                Jitter.SetActivationState(true);
            }

            return false;
        }

        return _asleep || TrySleep();
    }

    private bool TrySleep()
    {
        if (Owner is not null || Jitter.Contacts.Count > 0 || Jitter.Island.Bodies.Count != 1)
        {
            return false;
        }

        foreach (var shape in Shapes)
        {
            if (shape.Collider.IsTrigger || PhysicsWorld.DynamicNear(Jitter.World.DynamicTree, shape.WorldBoundingBox, FitMargin))
            {
                return false;
            }
        }

        Jitter.World.ForceSleepIsland(Jitter.Island);
        _asleep = true;
        return true;
    }

    /// <summary>
    /// A dormant body goes straight to its transform's pose and keeps the velocity that took it there,
    /// which a dynamic body touching it during the step meets.
    /// </summary>
    private void PlaceDormant(float deltaTime)
    {
        _previousStepPosition = _stepPosition;
        _previousStepRotation = _stepRotation;
        _stepPosition = _position;
        _stepRotation = _rotation;
        _stepDelta = deltaTime;
        _movedByQuery = false;
        _treeTight = false;
        if (!_placedDormant)
        {
            // Just fell asleep: placed and fitted afresh.
            _placedDormant = true;
            Place(refit: true);
        }

        var moved = Vector3.Distance(_stepPosition, _previousStepPosition) + (2f * FitReach * QuaternionDistance(_stepRotation, _previousStepRotation));
        FitMargin = MinimumFitMargin + (FitSteps * moved);
        if (!_stale)
        {
            SetStepVelocity();
        }
    }

    /// <summary>Leaves the world: no longer counted among the lagging bodies.</summary>
    public void Leave() => SetStale(false);

    private void SetStale(bool stale)
    {
        if (_stale != stale)
        {
            _stale = stale;
            _world.StaleBodies += stale ? 1 : -1;
        }
    }

    /// <summary>Brings a dormant body's Jitter2 pose (and, before a step, its velocity) up to date if it lags.</summary>
    public void Catch(bool forStep)
    {
        if (_stale)
        {
            Place(refit: false);
            if (forStep)
            {
                SetStepVelocity();
            }
        }
    }

    /// <summary>A dormant body that moved: placed now unless its fit proves its entries still hold it.</summary>
    private void Track()
    {
        if (_slack >= 0f && Vector3.Distance(_position, _fitPosition) + (2f * _reach * QuaternionDistance(_rotation, _fitRotation)) <= _slack)
        {
            if (!_stale)
            {
                SetStale(true);
                foreach (var shape in Shapes)
                {
                    shape.Loosen();
                }
            }

            return;
        }

        Place(refit: true);
    }

    /// <summary>Places a dormant body at its transform's pose and takes that as its fit.</summary>
    private void Place(bool refit)
    {
        ref var data = ref Jitter.Data;
        data.Position = _position.ToJitter();
        data.Orientation = _rotation.ToJitter();
        var slack = float.MaxValue;
        var reach = 0f;
        foreach (var shape in Shapes)
        {
            if (refit)
            {
                shape.RefreshBounds();
            }
            else
            {
                shape.UpdateWorldBoundingBox();
            }

            slack = MathF.Min(slack, shape.Slack());
            reach = MathF.Max(reach, shape.Reach);
        }

        SetStale(false);
        _fitPosition = _position;
        _fitRotation = _rotation;
        _reach = reach;

        // Kept under the room measured, so rounding never lets a shape out of its entry unseen.
        _slack = refit ? MathF.Max(0f, (slack * 0.9f) - 1e-4f) : -1f;
    }

    private void SetStepVelocity()
    {
        ref var data = ref Jitter.Data;
        data.Velocity = ((_stepPosition - _previousStepPosition) / _stepDelta).ToJitter();
        data.AngularVelocity = JitterConvert.AngularVelocity(_previousStepRotation, _stepRotation, _stepDelta).ToJitter();
    }

    /// <summary>
    /// A bound on how far a turn from one rotation to the other moves a point at unit distance, over two:
    /// |q v q* − p v p*| ≤ 2 |q − p| |v| for unit quaternions (of either sign).
    /// </summary>
    private static float QuaternionDistance(Quaternion a, Quaternion b)
        => MathF.Sqrt(MathF.Min((a - b).LengthSquared(), (a + b).LengthSquared()));

    /// <summary>
    /// Places a kinematic or static body straight in its simulation data: cheaper than the pose
    /// properties, which refresh the bounds twice and drop the cached contacts.
    /// </summary>
    private void PlaceJitter(Vector3 position, Quaternion rotation, bool refreshBounds)
    {
        ref var data = ref Jitter.Data;
        data.Position = position.ToJitter();
        data.Orientation = rotation.ToJitter();
        if (refreshBounds)
        {
            foreach (var shape in Shapes)
            {
                shape.RefreshBounds();
            }
        }
    }

    private void SetJitterPose(Vector3 position, Quaternion rotation)
    {
        Jitter.Position = (position + Vector3.Transform(CenterOfMass, rotation)).ToJitter();
        Jitter.Orientation = rotation.ToJitter();
        _writtenPosition = Jitter.Position;
        _writtenOrientation = Jitter.Orientation;
    }

    private void SetMassProperties(float mass)
    {
        var inertia = default(JSymmetricMatrix);
        var unitMass = 0f;
        foreach (var shape in Shapes)
        {
            if (!shape.Collider.IsTrigger)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
                unitMass += shapeMass;
            }
        }

        if (unitMass > 0f)
        {
            inertia = JSymmetricMatrix.Multiply(inertia, mass / unitMass);
            Jitter.SetMassInertia(inertia, mass);
        }
        else
        {
            Jitter.SetMassInertia(mass);
        }
    }

    private const float MinimumFitMargin = 0.2f;
    private const float FitSteps = 10f;

    // How far from the body's origin its shapes reach, for the margin a turn needs.
    private const float FitReach = 0.5f;

    // Drag as a per-step velocity loss: v' = v / (1 + drag × dt).
    private static float Damping(float drag, float deltaTime) => drag * deltaTime / (1f + (drag * deltaTime));
}
