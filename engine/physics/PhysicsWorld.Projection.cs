using System.Runtime.InteropServices;

namespace Popbeam.Engine;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<CharacterJoint> _rootFirst = static (a, b) => a.Constraints!.Own.Depth.CompareTo(b.Constraints!.Own.Depth);

    /// <summary>Connected joints, bodies nearer the root first; each step reads whether projection is on.</summary>
    // Sized for a few dozen jointed figures, so one more does not grow it mid-game.
    private readonly List<CharacterJoint> _projected = new(512);
    private bool _projectionChanged;

    /// <summary>
    /// Closes the anchor gaps the solver left beyond each joint's tolerance by moving the joint's own body,
    /// parents before children, so that a moved bone carries on to the bones hanging from it.
    /// </summary>
    private void ProjectJoints()
    {
        if (_projectionChanged)
        {
            _projectionChanged = false;
            _projected.Clear();
            foreach (var joint in _joints)
            {
                if (joint.Constraints is not null)
                {
                    _projected.Add(joint);
                }
            }

            CollectionsMarshal.AsSpan(_projected).Sort(_rootFirst);
        }

        foreach (var joint in _projected)
        {
            // A sleeping body has not moved since its gap was last closed.
            var constraints = joint.Constraints!;
            if (!joint.EnableProjection || !constraints.Own.Jitter.IsActive)
            {
                continue;
            }

            var gap = constraints.Socket.Anchor1 - constraints.Socket.Anchor2;
            var distance = gap.Length();
            var tolerance = Math.Max(joint.ProjectionDistance, 0f);
            if (distance > tolerance)
            {
                var body = constraints.Own.Jitter;
                body.Position += gap * ((distance - tolerance) / distance);
            }
        }
    }
}
