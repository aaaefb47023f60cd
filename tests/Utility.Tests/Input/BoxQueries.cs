/*
 * Finds where a ray enters the axis-aligned boxes that a test lists. The world cast filters the
 * list by layer and trigger, hands each remaining box to the single-collider cast and keeps the
 * nearest result. The single-collider cast applies no filter.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Utility.Tests.Fixtures;

namespace Popbeam.Utility.Tests.Input;

/// <summary>Ray casts against the boxes of <see cref="BoundsCollider"/>s, standing in for the physics world.</summary>
public sealed class BoxQueries : IPhysicsQueries
{
    public List<BoundsCollider> Boxes { get; } = [];

    public bool Raycast(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        var found = false;
        foreach (var box in Boxes)
        {
            if ((layerMask & (1 << box.Entity.Layer)) == 0 || (box.IsTrigger && triggers == QueryTriggerInteraction.Ignore))
            {
                continue;
            }

            // The strict comparison keeps the box listed first when two hits are equally far.
            if (Raycast(box, ray, maxDistance, out var candidate) && (!found || candidate.Distance < hit.Distance))
            {
                hit = candidate;
                found = true;
            }
        }

        return found;
    }

    public bool Raycast(Collider collider, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var bounds = collider.Bounds;
        // Near and far bound the stretch of ray inside the slabs checked so far. Starting at zero
        // rejects boxes behind the origin, and an origin inside a box hits at distance zero with a
        // zero normal.
        var near = 0f;
        var far = maxDistance;
        var normal = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            var origin = ray.Origin[axis];
            var direction = ray.Direction[axis];
            // A ray parallel to this slab would divide by almost zero; it misses if it starts
            // outside, otherwise the axis sets no limit.
            if (MathF.Abs(direction) < 1e-8f)
            {
                if (origin < bounds.Min[axis] || origin > bounds.Max[axis])
                {
                    return false;
                }

                continue;
            }

            var t1 = (bounds.Min[axis] - origin) / direction;
            var t2 = (bounds.Max[axis] - origin) / direction;
            var entry = MathF.Min(t1, t2);
            if (entry > near)
            {
                near = entry;
                normal = Vector3.Zero;
                normal[axis] = -MathF.Sign(direction);
            }

            far = MathF.Min(far, MathF.Max(t1, t2));
            if (near > far)
            {
                return false;
            }
        }

        hit = new RaycastHit(collider, ray.GetPoint(near), normal, near);
        return true;
    }
}
