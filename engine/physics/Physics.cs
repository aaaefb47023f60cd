using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// Scene queries and settings of the current world's <see cref="PhysicsWorld"/>: the one way game code
/// reaches physics. Queries ignore triggers unless asked to collide with them (or
/// <see cref="QueriesHitTriggers"/> is set for <see cref="QueryTriggerInteraction.UseGlobal"/>).
/// Main thread only.
/// </summary>
public static class Physics
{
    /// <summary>The mask of the "Ignore Raycast" layer (2).</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer but "Ignore Raycast": what a cast without a mask tests.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public const int AllLayers = -1;

    [ThreadStatic]
    private static List<Collider>? _overlapScratch;

    /// <summary>The current world's gravity, metres per second squared.</summary>
    public static Vector3 Gravity
    {
        get => World.Current.PhysicsWorld.Gravity;
        set => World.Current.PhysicsWorld.Gravity = value;
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers in the current world; false unless set.</summary>
    public static bool QueriesHitTriggers
    {
        get => World.Current.PhysicsWorld.QueriesHitTriggers;
        set => World.Current.PhysicsWorld.QueriesHitTriggers = value;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray, out _, maxDistance, layerMask, triggers);

    /// <summary>
    /// Keeps colliders of the two layers from colliding (or lets them again), project-wide: no contacts
    /// and no trigger overlaps between them, from the next time such a pair meets. Queries still see both.
    /// A layer that ignores every layer takes no part in the simulation at all, which makes its colliders
    /// cost only the queries that may meet them.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => LayerCollisions.Set(layer1, layer2, !ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !LayerCollisions.Collide(layer1, layer2);

    /// <summary>The nearest hit along the ray; <paramref name="hit"/> is the empty hit when nothing is hit.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!(maxDistance > 0f))
        {
            hit = default;
            return false;
        }

        return World.Current.PhysicsWorld.Raycast(ray, maxDistance, layerMask, triggers, out hit);
    }

    /// <summary>The hit of the ray on one collider only (any layer, trigger or not).</summary>
    public static bool Raycast(Collider collider, Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (!(maxDistance > 0f) || collider.IsDestroyed)
        {
            hit = default;
            return false;
        }

        return World.Current.PhysicsWorld.Raycast(collider, ray, maxDistance, out hit);
    }

    /// <summary>Replaces the contents of <paramref name="results"/> with every hit along the ray, nearest first; returns their count.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (maxDistance > 0f)
        {
            World.Current.PhysicsWorld.RaycastAll(ray, maxDistance, layerMask, triggers, results);
        }

        return results.Count;
    }

    /// <summary>Replaces the contents of <paramref name="results"/> with every collider overlapping the sphere; returns their count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (radius >= 0f)
        {
            World.Current.PhysicsWorld.OverlapSphere(center, radius, layerMask, triggers, results);
        }

        return results.Count;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders overlapping the sphere, as many as fit; returns how many were written.</summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var found = _overlapScratch ??= [];
        var count = Math.Min(OverlapSphere(center, radius, found, layerMask, triggers), results.Length);
        found.CopyTo(0, results, 0, count);
        found.Clear();
        return count;
    }
}
