using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

// A body is in one state at a time:
//   Static     a lone collider that has never moved: a static Jitter2 body.
//   Simulated  a dynamic rigid body: Jitter2 integrates it, puts it to sleep and wakes it.
//   Driven     kinematic and awake: each step gives it the velocity that carries it from its step pose
//              (where the last step left it) to its transform's pose.
//   Displaced  driven, but placed at its transform's pose between steps for a query: the next step puts
//              it back at its step pose first.
//   Asleep     dormant, and no step has placed it since it fell asleep; a body on a query-only layer
//              stays here, as no step follows it.
//   Tracking   dormant, and each step places it straight at its transform's pose, keeping the velocity
//              that took it there.
//   Settled    tracking, and the last step left it where it was: following it is skipped.
//   Waking     dormant, with a dynamic body in its reach: the next step asks Jitter2 to wake it.
//   Woken      dormant but not Asleep when Jitter2 woke its island: the next step puts it back at its step
//              pose, its fit gone.
//
// Transitions:
//   Static → Driven, or Asleep when nothing could meet it: its first move, a placement without velocity.
//   Driven → Displaced: a query moves it.              Displaced → Driven: the next step.
//   Driven, Displaced → Asleep: Jitter2 puts its island to sleep, or a step finds it alone and untouched.
//   Asleep → Tracking: the next step, which places it and refits its entries.
//   Tracking → Settled: a step that did not move it.   Settled → Tracking: it moves, a shape changes or
//              Jitter2 reports on its island.
//   Asleep, Tracking, Settled → Waking: a refit finds a dynamic body within its fit margin, or a dynamic
//              body falls asleep within one of its entries.
//   Waking → Asleep: the next step asks Jitter2 to wake it, which Jitter2 does in its own next step.
//   Asleep → Driven; Tracking, Settled, Waking → Woken: Jitter2 wakes its island.
//   Woken → Driven (or Asleep, when the step finds it alone and untouched): the next step.
//   A rigid body's kinematic flag switches it between Simulated and Driven.
//
// Facts beside the state:
//   reshaped   a shape changed since the body last looked at its shapes.
//   tight      an entry was fitted with no room between steps: the next step a driven body takes puts it
//              back at its step pose and refits it, so that Jitter2's step gives the entry room again.
//   stale      (below) only ever while dormant; the world counts its stale bodies.
//
// Words:
//   dormant    a lone collider's kinematic body left asleep in Jitter2 while nothing dynamic is near
//              (Asleep, Tracking, Settled, Waking): Jitter2 neither integrates it nor refits its entries.
//   refit      an entry fitted anew around its shape; a dormant body's entries get the room of a few steps
//              of its recent motion, its fit margin, as no step refits them.
//   slack      the room a refit left between a body's shapes and their entries on the narrowest side,
//              kept with the pose the body had then: its fit.
//   reach      how far a body's shapes reach from its origin, for the distance a turn moves them.
//   stale      a dormant body that moved since its Jitter2 pose was placed, by less than its slack: its
//              entries still hold it, so they stand for it, and its pose is brought up to date only when
//              something can meet it (a query's candidate, an awake dynamic body's neighbour).

namespace Popbeam.Engine;

/// <summary>
/// One Jitter2 body and the transform it follows or drives: a <see cref="Rigidbody"/>'s compound of
/// colliders, or a lone collider (static until its transform moves, kinematic after that).
/// </summary>
internal sealed class PhysicsBody
{
    private enum State : byte
    {
        Static,
        Simulated,
        Driven,
        Displaced,
        Asleep,
        Tracking,
        Settled,
        Waking,
        Woken,
    }

    private readonly PhysicsWorld _world;
    private State _state;
    private bool _reshaped;
    private bool _tight;
    private bool _stale;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _stepPosition;
    private Quaternion _stepRotation = Quaternion.Identity;
    private Vector3 _previousStepPosition;
    private Quaternion _previousStepRotation = Quaternion.Identity;
    private float _stepDelta = 1f;
    private JVector _writtenPosition;
    private JQuaternion _writtenOrientation;
    private uint _anchorVersion;

    // The fit: the pose of the last refit, its slack (negative when there is none) and the reach.
    private Vector3 _fitPosition;
    private Quaternion _fitRotation = Quaternion.Identity;
    private float _slack = -1f;
    private float _reach;
    private List<PhysicsBody>? _ignored;

    public PhysicsBody(PhysicsWorld owningWorld, Jitter2.World world, Transform anchor, Rigidbody? owner)
    {
        _world = owningWorld;
        Anchor = anchor;
        Owner = owner;
        Jitter = world.CreateRigidBody();
        Jitter.Tag = this;
        JitterCapacity.Reserve(Jitter, dynamic: owner is not null);
        Jitter.MotionType = MotionType.Static;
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

    public bool IsDynamic => _state == State.Simulated;

    public bool IsStatic => _state == State.Static;

    public bool IsDormant => _state is State.Asleep or State.Tracking or State.Settled or State.Waking;

    /// <summary>The owner's collision group: bodies sharing one are kept out of each other's pairs.</summary>
    public Entity? Group { get; private set; }

    /// <summary>The body's motion type, read from its state so the hot paths need not reach into Jitter2's data.</summary>
    private MotionType Motion => _state switch
    {
        State.Static => MotionType.Static,
        State.Simulated => MotionType.Dynamic,
        _ => MotionType.Kinematic,
    };

    /// <summary>
    /// Jitter2 woke or put to sleep the island this body is in: its events keep a lone collider's state
    /// from reading Jitter2's data. A rigid body's sleep is Jitter2's own affair.
    /// </summary>
    public void NoteActivity(bool active)
    {
        if (Owner is not null)
        {
            return;
        }

        _state = (_state, active) switch
        {
            (State.Asleep, true) => State.Driven,
            (State.Tracking or State.Settled or State.Waking, true) => State.Woken,
            (State.Driven or State.Displaced, false) => State.Asleep,
            (State.Settled or State.Woken, false) => State.Tracking,
            _ => _state,
        };
    }

    /// <summary>The fit margin a refit gives a dormant body's entries.</summary>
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
        if (Motion != motion)
        {
            SetState(motion == MotionType.Dynamic ? State.Simulated : State.Driven);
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
        if (_state == State.Settled)
        {
            if (!moved)
            {
                return;
            }

            _state = State.Tracking;
        }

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
                if (shape.HasChanged)
                {
                    reshaped |= shape.Refresh();
                }
            }

            if (reshaped)
            {
                UpdateMass();
            }
        }

        if (forStep && Motion == MotionType.Kinematic)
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

    /// <summary>A dormant body's entry was refitted: a dynamic body within its fit margin wakes it.</summary>
    public void Refitted(ColliderShape shape)
    {
        if (_state != State.Waking && PhysicsWorld.DynamicNear(Jitter.World.DynamicTree, shape.WorldBoundingBox, FitMargin))
        {
            _state = State.Waking;
        }
    }

    /// <summary>A dynamic body fell asleep within the shape's entry: a dormant body would pass through it unseen, so it wakes.</summary>
    public void WakeSoon(ColliderShape shape, in JBoundingBox sleeper)
    {
        if (IsDormant && !Jitter.World.DynamicTree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Disjoint(in sleeper))
        {
            _state = State.Waking;
        }
    }

    /// <summary>A shape changed: the next step, and the next query on any layer, looks at the body again.</summary>
    public void MarkReshaped()
    {
        _reshaped = true;
        if (_state == State.Settled)
        {
            _state = State.Tracking;
        }

        _world.ShapeChanged();
    }

    /// <summary>A shape's entry was fitted with no room between steps.</summary>
    public void TreeTouched() => _tight = true;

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
        switch (_state)
        {
            case State.Static:
                // The first move is a placement: it carries no velocity, later ones do.
                SetState(State.Driven);
                Jitter.Damping = (0f, 0f);
                TrySleep();
                PlaceJitter(_position, _rotation, refreshBounds: true);
                _stepPosition = _position;
                _stepRotation = _rotation;
                break;
            case State.Simulated:
                SetJitterPose(_position, _rotation);
                break;
            case var _ when IsDormant:
                Track();
                break;
            default:
                if (!forStep)
                {
                    PlaceJitter(_position, _rotation, refreshBounds: true);
                    if (_state == State.Driven)
                    {
                        _state = State.Displaced;
                    }
                }

                break;
        }
    }

    private void SetState(State state)
    {
        _state = state;
        Jitter.MotionType = Motion;
    }

    private void DriveKinematic(float deltaTime)
    {
        if (Owner is null && Sleeps())
        {
            PlaceDormant(deltaTime);
            if (_state == State.Tracking && _stepPosition == _previousStepPosition && _stepRotation == _previousStepRotation)
            {
                _state = State.Settled;
            }

            return;
        }

        if (_state == State.Displaced || _tight)
        {
            // An entry fitted outside a step has no room; refitted at the step's start, the move
            // makes the step refit it with room. A body that did not move needs its bounds back now.
            var still = _position == _stepPosition && _rotation == _stepRotation;
            var tight = _tight;
            _tight = false;
            if (_state == State.Displaced)
            {
                _state = State.Driven;
            }

            PlaceJitter(_stepPosition, _stepRotation, refreshBounds: still || tight);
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
    /// touches anything, has a trigger, or has a dynamic body within its fit margin, nor when waking.
    /// </summary>
    private bool Sleeps()
    {
        switch (_state)
        {
            case State.Asleep or State.Tracking:
                return true;
            case State.Waking:
                // Still asleep in Jitter2 until its step wakes it; driven from now, from where the last step left it.
                Jitter.SetActivationState(true);
                Resume(State.Asleep);
                return false;
            case State.Woken:
                if (TrySleep())
                {
                    return true;
                }

                Resume(State.Driven);
                return false;
            default:
                return TrySleep();
        }
    }

    /// <summary>Back to where the last step left it, carried from there by velocity as before; its fit no longer holds.</summary>
    private void Resume(State state)
    {
        _state = state;
        _tight = true;
        SetStale(false);
        _slack = -1f;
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
        _state = State.Asleep;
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
        _tight = false;
        if (_state == State.Asleep)
        {
            // Just fell asleep: placed and fitted afresh.
            _state = State.Tracking;
            Place(refit: true);
        }

        var moved = Vector3.Distance(_stepPosition, _previousStepPosition) + (2f * FitReach * QuaternionDistance(_stepRotation, _previousStepRotation));
        FitMargin = MinimumFitMargin + (FitSteps * moved);
        if (!_stale)
        {
            SetStepVelocity();
        }
    }

    /// <summary>Leaves the world: no longer counted among the stale bodies.</summary>
    public void Leave() => SetStale(false);

    private void SetStale(bool stale)
    {
        if (_stale != stale)
        {
            _stale = stale;
            _world.StaleBodies += stale ? 1 : -1;
        }
    }

    /// <summary>Brings a stale body's Jitter2 pose (and, before a step, its velocity) up to date.</summary>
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

    /// <summary>Places a dormant body at its transform's pose; a refit takes that pose as its fit.</summary>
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

    // The reach assumed for the fit margin a turn needs.
    private const float FitReach = 0.5f;

    // Drag as a per-step velocity loss: v' = v / (1 + drag × dt).
    private static float Damping(float drag, float deltaTime) => drag * deltaTime / (1f + (drag * deltaTime));
}
