using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Popbeam.Engine;

/// <summary>
/// Room reserved ahead in Jitter2's growable containers, which it grows on first use and offers no
/// setting for. A world's containers are reserved when it is made, a body's when it joins. Each reach
/// into Jitter2's private members stays for the figure in its comment: what leaving it out cost the
/// game's headless benchmark run (steady_alloc_bytes_per_frame, the bytes a steady frame allocates on
/// average: 0.28 with every reach), the step in which a copied jointed figure joins (nothing with
/// them) or the frame time. Reaches that only lowered the allocations of frames in which things are
/// made are gone. The names are those of the Jitter2 version the project pins; a missing one throws when a world is made.
/// </summary>
internal static class JitterCapacity
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic;

    [ThreadStatic]
    private static bool _warmed;

    // Enough for dozens of jointed figures tumbling together; beyond it Jitter2 grows as before.
    private const int Contacts = 2048;
    private const int Islands = 1024;
    private const int PooledArbiters = 512;
    private const int PooledIslands = 64;
    private const int IslandBodies = 32;

    // The broad phase's pair table is scanned whole every step; Jitter2 starts it at 16,384 slots while a
    // scene of a few hundred bodies holds a few hundred pairs. It still doubles (to Jitter2's own size)
    // past half of this.
    private const int PairSlots = 4096;

    public static void Reserve(Jitter2.World world)
    {
        // Without pooled arbiters, steady frames allocated 1.46 B each as contacts began.
        var arbiters = Field<Stack<Arbiter>>(world, "arbiterPool");
        arbiters.EnsureCapacity(Contacts);
        for (var i = 0; i < PooledArbiters; i++)
        {
            arbiters.Push(new Arbiter());
        }

        // Without pooled islands, 2.47 B as islands split.
        var islands = Field<Stack<Island>>(world, "islandPool");
        islands.EnsureCapacity(Islands);
        for (var i = 0; i < PooledIslands; i++)
        {
            islands.Push(new Island());
        }

        // The step's sorted work lists. Without room: islandRanges, 0.40 B; sortedContacts, 0.82 B;
        // dispatchArbiters, 0.33 B; sortedConstraints and sortedSmallConstraints, 216 and 408 B in the
        // step a copied jointed figure joins.
        foreach (var list in (ReadOnlySpan<string>)["islandRanges", "sortedContacts", "dispatchArbiters", "sortedConstraints", "sortedSmallConstraints"])
        {
            var field = Field<IList>(world, list);
            field.GetType().GetProperty(nameof(List<int>.Capacity))!.SetValue(field, Contacts);
        }

        // Contacts handed on and broken. Without room: deferredArbiters, 0.31 B; brokenArbiters, 0.46 B.
        foreach (var bag in (ReadOnlySpan<string>)["deferredArbiters", "brokenArbiters"])
        {
            GrowBag(Field<object>(world, bag), Contacts);
        }

        // Without room in the contact dictionary's shards, 2.82 B.
        var shards = (Array)Field<object>(Field<object>(world, "arbiters"), "dictionaries");
        foreach (var shard in shards)
        {
            shard.GetType().GetMethod(nameof(Dictionary<int, int>.EnsureCapacity))!.Invoke(shard, [Contacts / shards.Length]);
        }

        // A new world's table is empty, so it can simply be swapped for a smaller one. With Jitter2's
        // size, the benchmark's physics took 40 µs a frame instead of 36 µs (median of 20 runs).
        var pairs = Field<object>(world.DynamicTree, "potentialPairs");
        var slots = pairs.GetType().GetField("Slots") ?? throw new MissingFieldException(pairs.GetType().FullName, "Slots");
        slots.SetValue(pairs, Array.CreateInstance(slots.FieldType.GetElementType()!, PairSlots));

        // Shapes leaving the tree hand their nodes back here; without room, 2.83 B.
        Field<Stack<int>>(world.DynamicTree, "freeNodes").EnsureCapacity(Contacts);

        WarmThread();
    }

    /// <summary>
    /// Jitter2 also keeps per-thread work space and per-process caches that it fills on first use: the
    /// deep-contact solver's arrays, the island search's queues, its sorting delegates, its constraint
    /// types. A throwaway world on the thread plays a little of everything once, so that play does not.
    /// </summary>
    private static void WarmThread()
    {
        if (_warmed)
        {
            return;
        }

        _warmed = true;
        using var world = new Jitter2.World { SolveMode = Jitter2.SolveMode.Deterministic };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(20f, 1f, 20f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        var low = Box(world, new JVector(0f, 0.3f, 0f));
        var high = Box(world, new JVector(0.2f, 1.2f, 0f));
        world.CreateConstraint<BallSocket>(low, high).Initialize(new JVector(0.1f, 0.75f, 0f));
        world.CreateConstraint<ConeLimit>(low, high).Initialize(JVector.UnitY, AngularLimit.FromDegree(0f, 45f));
        world.CreateConstraint<TwistAngle>(low, high).Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-20f, 20f));
        var mover = Box(world, new JVector(3f, 0.5f, 0f));
        mover.MotionType = MotionType.Kinematic;
        mover.Velocity = new JVector(-2f, 0f, 0f);
        for (var i = 0; i < 240; i++)
        {
            world.Step(1f / 50f, multiThread: false);
        }

        world.Remove(high);
        world.Step(1f / 50f, multiThread: false);

        // The island search's lists of the bodies it visited grow to the size of a large island that
        // splits; without room, 0.34 B. Its queues grow too, but only where something was made.
        var helper = typeof(Jitter2.World).Assembly.GetType("Jitter2.Collision.IslandHelper") ?? throw new TypeLoadException("Jitter2.Collision.IslandHelper");
        foreach (var name in (ReadOnlySpan<string>)["visitedBodiesLeft", "visitedBodiesRight"])
        {
            StaticField(helper, name).SetValue(null, new List<RigidBody>(Islands));
        }

        var box = new BoxShape(1f);
        NarrowPhase.MprEpa(box, box, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, new JVector(0.3f, 0.1f, 0f), out _, out _, out _, out _);
    }

    private static RigidBody Box(Jitter2.World world, JVector position)
    {
        var body = world.CreateRigidBody();
        body.AddShape(new BoxShape(1f));
        body.Position = position;
        return body;
    }

    /// <summary>A body's contact and connection sets, and its island's, sized for one part of a jointed figure.</summary>
    public static void Reserve(RigidBody body, bool dynamic)
    {
        // Without room for contacts, 3.87 B; for connections, 0.40 B and 256 B in the step a copied
        // jointed figure joins.
        var room = dynamic ? 16 : 4;
        ContactsOf(body).EnsureCapacity(room);
        var connections = ConnectionsOf(body);
        connections.Capacity = Math.Max(connections.Capacity, room);

        // Not only a dynamic body's: a kinematic one's island also goes back to the pool on a merge, and
        // a split may later hand it a whole jointed figure. Without room, 0.48 B.
        IslandBodiesOf(body.Island).EnsureCapacity(IslandBodies);

        // Every island may fall asleep in one step (a scene's bodies settling together), each queued
        // then; a scene holds more islands than any fixed room would guess. Without room, 23.15 B.
        InactivateIslandsOf(body.World).EnsureCapacity(body.World.Islands.Count);
    }

    /// <summary>
    /// A shape touches as many bodies as lie on it: a large box of ground under a heap of bodies holds
    /// dozens of contacts, so it gets room for about one per quarter square metre of its largest face
    /// (without it, 1.10 B), and a small one room for a jointed figure lying across it, one contact a
    /// bone (a figure on a strip 0.5 m wide grew its set by 392 B in a steady frame of the game's bot play).
    /// </summary>
    public static void ReserveContacts(RigidBody body, in ShapeForm form)
    {
        if (form.Kind != ShapeKind.Box)
        {
            return;
        }

        var s = form.Size;
        var face = MathF.Max(s.X * s.Y, MathF.Max(s.Y * s.Z, s.X * s.Z));
        ContactsOf(body).EnsureCapacity((int)Math.Clamp(face * 4f, 16f, 256f));
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref readonly HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref readonly List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref readonly HashSet<RigidBody> IslandBodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    private static extern ref readonly Stack<(Island, bool)> InactivateIslandsOf(Jitter2.World world);

    private static FieldInfo StaticField(Type owner, string name)
        => owner.GetField(name, BindingFlags.Static | BindingFlags.NonPublic) ?? throw new MissingFieldException(owner.FullName, name);

    private static T Field<T>(object owner, string name)
        => (T)(owner.GetType().GetField(name, Instance)?.GetValue(owner)
            ?? throw new MissingFieldException(owner.GetType().FullName, name));

    /// <summary>A bag of Jitter2's grows its array by doubling; an empty one can start larger.</summary>
    private static void GrowBag(object bag, int capacity)
    {
        var field = bag.GetType().GetField("array", Instance) ?? throw new MissingFieldException(bag.GetType().FullName, "array");
        var array = (Array)field.GetValue(bag)!;
        if (array.Length < capacity)
        {
            var larger = Array.CreateInstance(array.GetType().GetElementType()!, capacity);
            array.CopyTo(larger, 0);
            field.SetValue(bag, larger);
        }
    }
}
