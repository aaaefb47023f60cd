using System.Numerics;

namespace Popbeam.Engine;

/// <summary>Where a ray met a collider; the default value is the empty hit (no collider).</summary>
public readonly record struct RaycastHit(Collider? Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The entity of the collider that was hit, or null for the empty hit.</summary>
    public Entity? Entity => Collider?.Entity;

    public Transform? Transform => Collider?.Transform;

    /// <summary>The rigid body the hit collider moves with, if any.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}
