using System.Numerics;

namespace Popbeam.Engine.Tests.Physics;

/// <summary>Carries its entity round the world origin in FixedUpdate, turning it to face along the circle.</summary>
public sealed class Spin : Component
{
    public float DegreesPerStep;

    public float Radius;

    private float _angle;

    protected override void FixedUpdate()
    {
        _angle += DegreesPerStep * MathF.PI / 180f;
        Transform.SetPositionAndRotation(
            new Vector3(MathF.Cos(_angle) * Radius, 0f, MathF.Sin(_angle) * Radius),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, -_angle));
    }
}
