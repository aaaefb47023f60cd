using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Popbeam.Engine;

/// <summary>
/// Keeps jointed bodies that should not collide apart in the broad phase, and turns every contact
/// involving a trigger into a recorded overlap with no response. Called by Jitter2 during a step,
/// on the stepping (main) thread: the world steps single-threaded.
/// </summary>
internal sealed class ContactFilter(PhysicsWorld world) : INarrowPhaseFilter, IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        => proxyA is not ColliderShape a || proxyB is not ColliderShape b || !a.Body.IgnoresCollisionsWith(b.Body);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape a || shapeB is not ColliderShape b || (!a.Collider.IsTrigger && !b.Collider.IsTrigger))
        {
            return true;
        }

        // Contacts predicted for shapes that do not touch yet come with a negative depth.
        if (penetration >= 0f)
        {
            world.RecordTriggerOverlap(a, b);
        }

        return false;
    }
}
