using System.Numerics;

namespace Popbeam.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, in the transform's frame and scaled by its lossy scale. Main thread only.</summary>
public sealed class BoxCollider : Collider
{
    [Authored]
    private Vector3 _size = Vector3.One;

    /// <summary>The box's full extents in local space; a change takes effect at the next query or step.</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetShape(ref _size, value);
    }

    public override Bounds Bounds => Bounds.Transformed(new Bounds(Center, _size), Transform.LocalToWorldMatrix);

    internal override bool TryDescribe(Vector3 scale, out ShapeForm form)
    {
        var size = new Vector3(ShapeForm.Extent(_size.X * scale.X), ShapeForm.Extent(_size.Y * scale.Y), ShapeForm.Extent(_size.Z * scale.Z));
        form = new ShapeForm(ShapeKind.Box, Center * scale, Quaternion.Identity, size, 0f, 0f);
        return true;
    }
}
