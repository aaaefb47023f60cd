using System.Numerics;

namespace Popbeam.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the radius scales with the largest axis of the lossy scale. Main thread only.</summary>
public sealed class SphereCollider : Collider
{
    [Authored]
    private float _radius = 0.5f;

    /// <summary>The radius in local units; a change takes effect at the next query or step.</summary>
    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    public override Bounds Bounds
    {
        get
        {
            var scale = Transform.LossyScale;
            TryDescribe(scale, out var form);
            return new Bounds(Transform.TransformPoint(Center), new Vector3(form.Radius * 2f));
        }
    }

    internal override bool TryDescribe(Vector3 scale, out ShapeForm form)
    {
        var largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        form = new ShapeForm(ShapeKind.Sphere, Center * scale, Quaternion.Identity, Vector3.Zero, ShapeForm.Extent(_radius * largest), 0f);
        return true;
    }
}
