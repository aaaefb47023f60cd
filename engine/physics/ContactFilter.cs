using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Popbeam.Engine;

/// <summary>
/// Keeps pairs without a dynamic body out of the tree's pair set, keeps jointed bodies that should
/// not collide apart in the broad phase, and turns every contact involving a trigger into a recorded
/// overlap with no response. Called by Jitter2 during a step, on the stepping (main) thread: the
/// world steps single-threaded.
/// </summary>
internal sealed class ContactFilter(PhysicsWorld world) : INarrowPhaseFilter, IBroadPhaseFilter
{
    /// <summary>
    /// The tree's pair filter: Jitter2 never makes contacts between two bodies that are not dynamic,
    /// and the many bone colliders of animated figures would otherwise be enumerated each step. A body
    /// that turns dynamic re-enters the tree (see <see cref="PhysicsBody.ApplySettings"/>); pairs left from
    /// a body that stopped being dynamic are rejected when enumerated, as this filter runs there too.
    /// Bodies of one collision group (a jointed figure's bones) never pair either: a jointed figure in
    /// flight would otherwise carry dozens of pairs between its own bones, each tested every step. Nor do colliders
    /// on layers that ignore each other (see <see cref="Physics.IgnoreLayerCollision"/>).
    /// </summary>
    public static bool TreePair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Every shape in the tree is a collider's; the bodies keep their motion type and group at hand.
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return true;
        }

        var (bodyA, bodyB) = (a.Body, b.Body);
        return !ReferenceEquals(bodyA, bodyB)
            && (bodyA.IsDynamic || bodyB.IsDynamic)
            && LayerCollisions.Collide(a.Collider.Entity.Layer, b.Collider.Entity.Layer)
            && (bodyA.Group is not { } group || !ReferenceEquals(group, bodyB.Group));
    }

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
