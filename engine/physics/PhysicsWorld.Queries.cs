using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Popbeam.Engine;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<ColliderShape> _registrationOrder = static (a, b) => a.Id.CompareTo(b.Id);
    private static readonly Comparison<RaycastHit> _nearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.RayCastFilterPost _rayAllPost;
    // Room for an overlap query over a crowd of bodies, so the first one does not grow it mid-game.
    private readonly List<ColliderShape> _found = new(256);
    private int _queryMask;
    private bool _queryHitsTriggers;
    private Ray _allRay;
    private List<RaycastHit>? _allHits;

    /// <summary>
    /// The nearest hit along the ray within <paramref name="maxDistance"/> (exclusive) on a collider of
    /// a layer in <paramref name="layerMask"/>. A ray that starts inside a collider does not hit that collider.
    /// </summary>
    internal bool Raycast(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareQuery(layerMask))
        {
            return false;
        }

        _queryMask = layerMask;
        _queryHitsTriggers = HitsTriggers(triggers);
        if (!Jitter.DynamicTree.RayCast(ray.Origin.ToJitter(), ray.Direction.ToJitter(), maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out var distance))
        {
            return false;
        }

        hit = new RaycastHit(((ColliderShape)proxy!).Collider, ray.GetPoint(distance), normal.ToNumerics(), distance);
        return true;
    }

    /// <summary>The hit of the ray on one collider, whatever its layer and trigger flag.</summary>
    internal bool Raycast(Collider collider, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareQuery(0) || collider.Shape is not { } shape)
        {
            return false;
        }

        // Only this collider's body has to match its transform.
        shape.Body.Follow(forStep: false, 0f);

        shape.Body.Catch(forStep: false);
        var origin = ray.Origin.ToJitter();
        var direction = ray.Direction.ToJitter();
        if (!shape.RayCast(origin, direction, out var normal, out var distance) || distance >= maxDistance || StartsInside(distance, normal))
        {
            return false;
        }

        hit = new RaycastHit(collider, ray.GetPoint(distance), normal.ToNumerics(), distance);
        return true;
    }

    /// <summary>Appends every hit along the ray (as <see cref="Raycast(Ray, float, int, QueryTriggerInteraction, out RaycastHit)"/> would accept) to <paramref name="results"/>, nearest first.</summary>
    internal void RaycastAll(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction triggers, List<RaycastHit> results)
    {
        if (!PrepareQuery(layerMask))
        {
            return;
        }

        _queryMask = layerMask;
        _queryHitsTriggers = HitsTriggers(triggers);
        _allRay = ray;
        _allHits = results;
        var start = results.Count;
        Jitter.DynamicTree.RayCast(ray.Origin.ToJitter(), ray.Direction.ToJitter(), maxDistance, _rayPre, _rayAllPost, out _, out _, out _);
        _allHits = null;
        CollectionsMarshal.AsSpan(results)[start..].Sort(_nearestFirst);
    }

    /// <summary>Appends every collider on a layer in <paramref name="layerMask"/> that overlaps the sphere to <paramref name="results"/>, in registration order.</summary>
    internal void OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers, List<Collider> results)
    {
        if (!PrepareQuery(layerMask))
        {
            return;
        }

        _queryMask = layerMask;
        _queryHitsTriggers = HitsTriggers(triggers);
        _found.Clear();
        var sink = new ProxySink(_found);
        var extent = new JVector(radius, radius, radius);
        var position = center.ToJitter();
        var box = new JBoundingBox(position - extent, position + extent);
        Jitter.DynamicTree.Query(ref sink, in box);
        CollectionsMarshal.AsSpan(_found).Sort(_registrationOrder);

        var sphere = SupportPrimitives.CreateSphere(radius);
        var orientation = JQuaternion.Identity;
        foreach (var shape in _found)
        {
            if (!Accepts(shape))
            {
                continue;
            }

            shape.Body.Catch(forStep: false);
            var body = shape.Body.Jitter;
            if (NarrowPhase.Overlap(sphere, shape, orientation, body.Orientation, position, body.Position))
            {
                results.Add(shape.Collider);
            }
        }
    }

    // Jitter2 reports a ray starting inside a shape as a hit at zero with no normal.
    private static bool StartsInside(float distance, JVector normal) => distance == 0f && normal.Equals(JVector.Zero);

    private bool HitsTriggers(QueryTriggerInteraction triggers)
        => triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    private bool Accepts(ColliderShape shape)
        => (_queryMask & (1 << shape.Collider.Entity.Layer)) != 0 && (_queryHitsTriggers || !shape.Collider.IsTrigger);

    private bool RayCandidate(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape || !Accepts(shape))
        {
            return false;
        }

        // Placing a stale body writes its own data only, never the tree being walked.
        shape.Body.Catch(forStep: false);
        return true;
    }

    private bool RayResult(DynamicTree.RayCastResult result) => !StartsInside(result.Lambda, result.Normal);

    private bool RayResultForAll(DynamicTree.RayCastResult result)
    {
        if (!StartsInside(result.Lambda, result.Normal))
        {
            var shape = (ColliderShape)result.Entity!;
            _allHits!.Add(new RaycastHit(shape.Collider, _allRay.GetPoint(result.Lambda), result.Normal.ToNumerics(), result.Lambda));
        }

        // Rejecting every hit keeps the tree walking to the end of the ray.
        return false;
    }
}
