using Jitter2.Dynamics.Constraints;

namespace Popbeam.Engine;

/// <summary>
/// The Jitter2 constraints a connected <see cref="CharacterJoint"/> holds and the bodies they join
/// (Other is null for the world); KeepsApart when the two bodies were told not to collide.
/// </summary>
internal sealed record JointConstraints(BallSocket Socket, ConeLimit Swing, TwistAngle Twist, PhysicsBody Own, PhysicsBody? Other, bool KeepsApart);
