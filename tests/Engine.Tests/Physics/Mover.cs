using System.Numerics;

namespace Popbeam.Engine.Tests.Physics;

/// <summary>
/// Walks an entity through <see cref="Path"/>, one point per physics step: a transform is placed in
/// FixedUpdate (as an animation would pose it), a dynamic body is given the velocity that reaches the point.
/// </summary>
public sealed class Mover : Component
{
    public Vector3[] Path = [];

    public int Index { get; private set; }

    protected override void FixedUpdate()
    {
        if (Index >= Path.Length)
        {
            return;
        }

        var target = Path[Index++];
        if (GetComponent<Rigidbody>() is { IsKinematic: false } body)
        {
            body.Velocity = (target - Transform.Position) / Entity.World.Clock.FixedDeltaTime;
        }
        else
        {
            Transform.Position = target;
        }
    }
}
