namespace Popbeam.Engine;

/// <summary>
/// The scene queries of the physics world, as <see cref="Physics"/> forwards them. Called on the
/// main thread; a query sees the colliders' poses of the moment it is made.
/// </summary>
public interface IPhysicsQueries
{
    /// <summary>The nearest hit along <paramref name="ray"/> within <paramref name="maxDistance"/> on a layer of <paramref name="layerMask"/>.</summary>
    bool Raycast(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit);

    /// <summary>The hit of <paramref name="ray"/> on <paramref name="collider"/> alone, whatever its layer.</summary>
    bool Raycast(Collider collider, Ray ray, float maxDistance, out RaycastHit hit);
}
