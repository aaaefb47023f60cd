using System.Numerics;
using Jitter2;

namespace Popbeam.Engine;

/// <summary>
/// The rigid bodies, colliders and joints of one <see cref="World"/>, simulated by Jitter2 with the
/// deterministic solver on the calling thread, so a seeded run replays exactly. The Jitter2 world is
/// made when the first collider or rigid body arrives. Colliders, bodies and joints join and leave at
/// the next query or physics step after they are enabled or disabled; every query and step first
/// brings the bodies in line with their transforms (only moved transforms cost more than a check).
/// The engine's side of physics, reached as <see cref="World.PhysicsWorld"/>: the frame calls
/// <see cref="Step"/> and <see cref="DispatchTriggerEnters"/>, components join and leave through it,
/// and the <see cref="Engine.Physics"/> facade, game code's side, asks it the queries. Main thread only.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly World _owner;
    /// <summary>How far around a body that fell asleep the entries of dormant bodies are looked for.</summary>
    private const float SleeperMargin = 2f;

    private readonly ContactFilter _filter;
    private Jitter2.World? _jitter;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _nextId;
    private bool _disposed;

    internal PhysicsWorld(World owner)
    {
        _owner = owner;
        _filter = new ContactFilter(this);
        _rayPre = RayCandidate;
        _rayPost = RayResult;
        _rayAllPost = RayResultForAll;
    }

    /// <summary>Gravity in metres per second squared; (0, −9.81, 0) unless changed.</summary>
    internal Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _jitter?.Gravity = value.ToJitter();
        }
    }

    /// <summary>Whether queries asked with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers; false unless changed.</summary>
    internal bool QueriesHitTriggers { get; set; }

    /// <summary>Bodies Jitter2 holds, those made ahead for copies included (for tests of their upkeep).</summary>
    internal int JitterBodyCount => _jitter?.RigidBodies.Count ?? 0;

    /// <summary>Pairs the broad phase holds for the narrow phase to test (for tests of what it keeps out).</summary>
    internal int PotentialPairCount => _jitter?.DynamicTree.HashSetInfo.Count ?? 0;

    /// <summary>Colliders in the simulation (those the engine has a shape for).</summary>
    public int ColliderCount => _shapes.Count;

    /// <summary>Bodies in the simulation: rigid bodies and the bodies of colliders without one.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Bodies that move and are awake (counted on each call).</summary>
    public int AwakeBodyCount
    {
        get
        {
            var awake = 0;
            foreach (var body in _bodies)
            {
                awake += !body.IsStatic && body.Jitter.IsActive ? 1 : 0;
            }

            return awake;
        }
    }

    /// <summary>Runs one physics step of <paramref name="deltaTime"/> seconds and records the trigger overlaps that began in it.</summary>
    internal void Step(float deltaTime)
    {
        if (_disposed)
        {
            return;
        }

        Flush();
        if (_jitter is null)
        {
            return;
        }

        // The first step with new members sizes the simulation's buffers for them: it is their frame too.
        if (_membersChangedSinceStep)
        {
            _membersChangedSinceStep = false;
            _owner.CountChange();
        }

        FollowForStep(deltaTime);
        CatchAroundDynamics(deltaTime);
        BeginTriggerStep();
        if (_jitter.Islands.ActiveCount > 0)
        {
            _jitter.Step(deltaTime, multiThread: false);
        }
        else
        {
            // Everything sleeps: of a whole step only the tree's upkeep would do anything.
            _jitter.DynamicTree.Update(multiThread: false, deltaTime);
        }

        ProjectJoints();
        WriteBack();
        EndTriggerStep();
    }

    /// <summary>Releases the Jitter2 world; its <see cref="World"/> calls this when it is disposed.</summary>
    internal void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _jitter?.Dispose();
        _jitter = null;
    }

    private Jitter2.World Jitter => _jitter ??= CreateJitterWorld();

    private Jitter2.World CreateJitterWorld()
    {
        var world = new Jitter2.World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = _gravity.ToJitter(),
            NarrowPhaseFilter = _filter,
            BroadPhaseFilter = _filter,
        };
        world.DynamicTree.Filter = ContactFilter.TreePair;
        world.IslandDeactivated += WakeDormantAround;
        world.IslandActivated += NoteAwake;
        JitterCapacity.Reserve(world);
        return world;
    }

    /// <summary>Whether a dynamic body's shape lies within <paramref name="margin"/> of <paramref name="box"/>.</summary>
    internal static bool DynamicNear(Jitter2.Collision.DynamicTree tree, in Jitter2.LinearMath.JBoundingBox box, float margin)
    {
        var pad = new Jitter2.LinearMath.JVector(margin);
        var sink = new DynamicSink();
        tree.Query(ref sink, new Jitter2.LinearMath.JBoundingBox(box.Min - pad, box.Max + pad));
        return sink.Found;
    }

    /// <summary>Notes whether a query met a dynamic body; it keeps nothing, so a crowd in the box costs no room.</summary>
    private struct DynamicSink : Jitter2.DataStructures.ISink<Jitter2.Collision.IDynamicTreeProxy>
    {
        public bool Found;

        public void Add(in Jitter2.Collision.IDynamicTreeProxy item) => Found |= item is ColliderShape { Body.IsDynamic: true };
    }

    private static void NoteAwake(Jitter2.Collision.Island island)
    {
        foreach (var body in island.Bodies)
        {
            if (body.Tag is PhysicsBody owner)
            {
                owner.NoteActivity(active: true);
            }
        }
    }

    /// <summary>Brings the stale bodies that an awake dynamic body may touch in the coming step up to date.</summary>
    private void CatchAroundDynamics(float deltaTime)
    {
        if (StaleBodies == 0)
        {
            return;
        }

        // One look per awake island (a jointed figure is one), around all its bodies together.
        var tree = Jitter.DynamicTree;
        var sink = default(CatchSink);
        var islands = Jitter.Islands;
        for (var i = 0; i < islands.ActiveCount; i++)
        {
            var margin = 0f;
            var any = false;
            var box = default(Jitter2.LinearMath.JBoundingBox);
            foreach (var jitterBody in islands[i].Bodies)
            {
                if (jitterBody.Tag is not PhysicsBody { IsDynamic: true } body)
                {
                    continue;
                }

                // Generous: a candidate too many costs a placement, one too few a missed contact.
                var speed = jitterBody.Velocity.Length() + jitterBody.AngularVelocity.Length();
                margin = MathF.Max(margin, (2f * speed * deltaTime) + 0.1f);
                foreach (var shape in body.Shapes)
                {
                    box = any ? Jitter2.LinearMath.JBoundingBox.CreateMerged(box, shape.WorldBoundingBox) : shape.WorldBoundingBox;
                    any = true;
                }
            }

            if (any)
            {
                var pad = new Jitter2.LinearMath.JVector(margin);
                tree.Query(ref sink, new Jitter2.LinearMath.JBoundingBox(box.Min - pad, box.Max + pad));
            }
        }
    }

    /// <summary>Places each stale body a query finds; that writes the body's own data, never the tree.</summary>
    private readonly struct CatchSink : Jitter2.DataStructures.ISink<Jitter2.Collision.IDynamicTreeProxy>
    {
        public void Add(in Jitter2.Collision.IDynamicTreeProxy item)
        {
            if (item is ColliderShape shape)
            {
                shape.Body.Catch(forStep: true);
            }
        }
    }

    /// <summary>Dormant bodies do not meet sleeping ones, so those around a body that fell asleep wake.</summary>
    private void WakeDormantAround(Jitter2.Collision.Island island)
    {
        foreach (var body in island.Bodies)
        {
            if (body.Tag is not PhysicsBody owner)
            {
                continue;
            }

            owner.NoteActivity(active: false);
            if (!owner.IsDynamic)
            {
                continue;
            }

            foreach (var shape in owner.Shapes)
            {
                var box = shape.WorldBoundingBox;
                var sink = new WakeSink(box);
                var pad = new Jitter2.LinearMath.JVector(SleeperMargin);
                Jitter.DynamicTree.Query(ref sink, new Jitter2.LinearMath.JBoundingBox(box.Min - pad, box.Max + pad));
            }
        }
    }

    /// <summary>Asks each dormant body a query finds to wake if its entry meets the sleeper; that changes only their states.</summary>
    private readonly struct WakeSink(Jitter2.LinearMath.JBoundingBox sleeper) : Jitter2.DataStructures.ISink<Jitter2.Collision.IDynamicTreeProxy>
    {
        public void Add(in Jitter2.Collision.IDynamicTreeProxy item)
        {
            if (item is ColliderShape shape)
            {
                shape.Body.WakeSoon(shape, in sleeper);
            }
        }
    }

    /// <summary>The stale bodies (see <see cref="PhysicsBody"/>).</summary>
    internal int StaleBodies { get; set; }

    private int NextId() => _nextId++;
}
