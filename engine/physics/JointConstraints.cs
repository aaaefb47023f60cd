using Jitter2.Dynamics.Constraints;

namespace Popbeam.Engine;

/// <summary>
/// The Jitter2 constraints a <see cref="CharacterJoint"/> holds and the bodies they join (Other is null
/// for the world); KeepsApart when the two bodies were told not to collide. Made when the joint is
/// copied, disabled until it connects, so that a jointed figure switched on mid-game makes none.
/// </summary>
internal sealed class JointConstraints(BallSocket socket, ConeLimit swing, TwistAngle twist, PhysicsBody own, PhysicsBody? other)
{
    public BallSocket Socket { get; } = socket;

    public ConeLimit Swing { get; } = swing;

    public TwistAngle Twist { get; } = twist;

    public PhysicsBody Own { get; } = own;

    public PhysicsBody? Other { get; } = other;

    public bool KeepsApart { get; set; }

    /// <summary>Whether Jitter2 still holds all three (removing a body removes its constraints).</summary>
    public bool IsValid => Socket.IsValid && Swing.IsValid && Twist.IsValid;

    /// <summary>
    /// Takes fresh creation-order ids at connection, as constraints made then would: Jitter2 sorts each
    /// island's constraints by them for the solver. Without it, a copied joint switched on after the rest
    /// of its figure is solved before them, and its bone ends 1e-4 m from where a joint made then puts it
    /// (5e-7 with it); where copies connect in the order they were made, it changes nothing.
    /// </summary>
    public void Renumber()
    {
        Renumber(Socket);
        Renumber(Swing);
        Renumber(Twist);
    }

    private static void Renumber(Constraint constraint)
    {
        var id = Jitter2.World.RequestId();
        if (constraint.IsSmallConstraint)
        {
            constraint.SmallHandle.Data.ConstraintId = id;
        }
        else
        {
            constraint.Handle.Data.ConstraintId = id;
        }
    }

    public bool Enabled
    {
        set
        {
            Socket.IsEnabled = value;
            Swing.IsEnabled = value;
            Twist.IsEnabled = value;
        }
    }
}
