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
/// setting for: without it a first contact, an island merge or a body falling asleep in steady play
/// allocates. A world's containers are reserved when it is made, a body's when it joins. The field
/// names are those of the Jitter2 version the project pins; a missing one throws when a world is made.
/// </summary>
internal static class JitterCapacity
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic;

    [ThreadStatic]
    private static bool _warmed;

    // Enough for dozens of ragdolls tumbling together; beyond it Jitter2 grows as before.
    private const int Contacts = 2048;
    private const int Islands = 1024;
    private const int PooledArbiters = 512;
    private const int PooledIslands = 64;
    private const int IslandBodies = 32;

    // The broad phase's pair table is scanned whole every step; Jitter2 starts it at 16,384 slots while a
    // level holds a few hundred pairs. It still doubles (to Jitter2's own size) past half of this.
    private const int PairSlots = 4096;

    public static void Reserve(Jitter2.World world)
    {
        var arbiters = Field<Stack<Arbiter>>(world, "arbiterPool");
        arbiters.EnsureCapacity(Contacts);
        for (var i = 0; i < PooledArbiters; i++)
        {
            arbiters.Push(new Arbiter());
        }

        var islands = Field<Stack<Island>>(world, "islandPool");
        islands.EnsureCapacity(Islands);
        for (var i = 0; i < PooledIslands; i++)
        {
            var island = new Island();
            IslandBodiesOf(island).EnsureCapacity(IslandBodies);
            islands.Push(island);
        }

        Field<Dictionary<int, int>>(world, "handleToIsland").EnsureCapacity(Contacts);
        Field<Stack<(Island, bool)>>(world, "inactivateIslands").EnsureCapacity(Islands);
        foreach (var list in (ReadOnlySpan<string>)["islandRanges", "sortedContacts", "sortedSmallConstraints", "sortedConstraints", "dispatchArbiters", "retiredArbiters"])
        {
            var field = Field<IList>(world, list);
            field.GetType().GetProperty(nameof(List<int>.Capacity))!.SetValue(field, Contacts);
        }

        foreach (var bag in (ReadOnlySpan<string>)["deferredArbiters", "brokenArbiters"])
        {
            GrowBag(Field<object>(world, bag), Contacts);
        }

        // A new world's table is empty, so it can simply be swapped for a smaller one.
        var pairs = Field<object>(world.DynamicTree, "potentialPairs");
        var slots = pairs.GetType().GetField("Slots") ?? throw new MissingFieldException(pairs.GetType().FullName, "Slots");
        slots.SetValue(pairs, Array.CreateInstance(slots.FieldType.GetElementType()!, PairSlots));

        GrowBag(Field<object>(world.DynamicTree, "movedProxies"), Contacts);
        Field<List<IDynamicTreeProxy>>(world.DynamicTree, "tempList").EnsureCapacity(Contacts);
        Field<PriorityQueue<int, double>>(world.DynamicTree, "priorityQueue").EnsureCapacity(Contacts);
        // Shapes leaving the tree hand their nodes back here: a level's worth of them would grow it mid-game.
        Field<Stack<int>>(world.DynamicTree, "freeNodes").EnsureCapacity(Contacts);
        var shards = (Array)Field<object>(Field<object>(world, "arbiters"), "dictionaries");
        foreach (var shard in shards)
        {
            shard.GetType().GetMethod(nameof(Dictionary<int, int>.EnsureCapacity))!.Invoke(shard, [Contacts / shards.Length]);
        }

        WarmThread();
    }

    /// <summary>
    /// Jitter2 also keeps per-thread work space and per-process caches that it fills on first use: the
    /// deep-contact solver's arrays, the island search queues, its sorting delegates, its constraint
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
        // The island search when a large island splits: its queues and lists grow to the island's size.
        var helper = typeof(Jitter2.World).Assembly.GetType("Jitter2.Collision.IslandHelper") ?? throw new TypeLoadException("Jitter2.Collision.IslandHelper");
        foreach (var name in (ReadOnlySpan<string>)["leftSearchQueue", "rightSearchQueue"])
        {
            StaticField(helper, name).SetValue(null, new Queue<RigidBody>(Islands));
        }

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

    /// <summary>A body's contact, connection and constraint sets, and its island's, sized for a ragdoll's part.</summary>
    public static void Reserve(RigidBody body, bool dynamic)
    {
        var room = dynamic ? 16 : 4;
        ContactsOf(body).EnsureCapacity(room);
        ConstraintsOf(body).EnsureCapacity(dynamic ? 8 : 0);
        var connections = ConnectionsOf(body);
        connections.Capacity = Math.Max(connections.Capacity, room);
        // Not only a dynamic body's: a kinematic one's island also goes back to the pool on a merge, and a split
        // may later hand it a whole ragdoll.
        IslandBodiesOf(body.Island).EnsureCapacity(IslandBodies);

        // Every island may fall asleep in one step (the level's bodies settling at the start), and each is queued then.
        InactivateIslandsOf(body.World).EnsureCapacity(body.World.Islands.Count);
    }

    /// <summary>
    /// A shape touches as many bodies as lie on it: a large box of ground under a heap of ragdolls holds
    /// dozens of contacts, so it gets room for about one per quarter square metre of its largest face.
    /// </summary>
    public static void ReserveContacts(RigidBody body, in ShapeForm form)
    {
        if (form.Kind != ShapeKind.Box)
        {
            return;
        }

        var s = form.Size;
        var face = MathF.Max(s.X * s.Y, MathF.Max(s.Y * s.Z, s.X * s.Z));
        ContactsOf(body).EnsureCapacity((int)Math.Clamp(face * 4f, 4f, 256f));
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    private static extern ref readonly Stack<(Island, bool)> InactivateIslandsOf(Jitter2.World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref readonly HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConstraints")]
    private static extern ref readonly HashSet<Constraint> ConstraintsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref readonly List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref readonly HashSet<RigidBody> IslandBodiesOf(Island island);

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
