using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// A capsule of <see cref="Height"/> (cap to cap) and <see cref="Radius"/> along <see cref="Direction"/>
/// around <see cref="Collider.Center"/>. The height scales with that axis of the lossy scale, the radius with
/// the larger of the other two; a height below twice the radius is a sphere. Main thread only.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Authored]
    private float _radius = 0.5f;

    [Authored]
    private float _height = 2f;

    [Authored]
    private CapsuleDirection _direction = CapsuleDirection.Y;

    /// <summary>The radius in local units; a change takes effect at the next query or step.</summary>
    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    /// <summary>The length from cap end to cap end in local units; a change takes effect at the next query or step.</summary>
    public float Height
    {
        get => _height;
        set => SetShape(ref _height, value);
    }

    /// <summary>The local axis the height runs along; a change takes effect at the next query or step.</summary>
    public CapsuleDirection Direction
    {
        get => _direction;
        set => SetShape(ref _direction, value);
    }

    public override Bounds Bounds
    {
        get
        {
            var transform = Transform;
            TryDescribe(transform.LossyScale, out var form);
            var centre = transform.TransformPoint(Center);
            var axis = transform.TransformDirection(AxisVector(_direction)) * (form.Length * 0.5f);
            var bounds = Bounds.FromMinMax(Vector3.Min(centre - axis, centre + axis), Vector3.Max(centre - axis, centre + axis));
            return bounds with { Size = bounds.Size + new Vector3(form.Radius * 2f) };
        }
    }

    internal override bool TryDescribe(Vector3 scale, out ShapeForm form)
    {
        var (along, across) = _direction switch
        {
            CapsuleDirection.X => (MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))),
            CapsuleDirection.Z => (MathF.Abs(scale.Z), MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y))),
            _ => (MathF.Abs(scale.Y), MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z))),
        };
        var radius = ShapeForm.Extent(_radius * across);
        var length = MathF.Max((MathF.Abs(_height) * along) - (2f * radius), 0f);
        form = new ShapeForm(ShapeKind.Capsule, Center * scale, AxisRotation(_direction), Vector3.Zero, radius, length);
        return true;
    }

    private static Vector3 AxisVector(CapsuleDirection direction) => direction switch
    {
        CapsuleDirection.X => Vector3.UnitX,
        CapsuleDirection.Z => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    // The simulated capsule runs along its own Y axis.
    private static Quaternion AxisRotation(CapsuleDirection direction) => direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };
}
