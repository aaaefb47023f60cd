using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// The scene queries of the physics world, as <see cref="Physics"/> forwards them. Called on the
/// main thread; a query sees the colliders' poses of the moment it is made. A stand-in that answers
/// only ray casts finds nothing with the other queries.
/// </summary>
public interface IPhysicsQueries
{
    /// <summary>The nearest hit along <paramref name="ray"/> within <paramref name="maxDistance"/> on a layer of <paramref name="layerMask"/>.</summary>
    bool Raycast(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit);

    /// <summary>The hit of <paramref name="ray"/> on <paramref name="collider"/> alone, whatever its layer.</summary>
    bool Raycast(Collider collider, Ray ray, float maxDistance, out RaycastHit hit);

    /// <summary>Appends every hit along <paramref name="ray"/> within <paramref name="maxDistance"/> to <paramref name="results"/>, nearest first.</summary>
    void RaycastAll(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction triggers, List<RaycastHit> results)
    {
    }

    /// <summary>Appends every collider on a layer of <paramref name="layerMask"/> that overlaps the sphere to <paramref name="results"/>.</summary>
    void OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers, List<Collider> results)
    {
    }
}
