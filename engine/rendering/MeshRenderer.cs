namespace Popbeam.Engine;

/// <summary>Draws a shared <see cref="Engine.Mesh"/> at its entity's pose, one material per sub-mesh slot.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;

    private Bounds _bounds;
    private uint _boundsTransformVersion = uint.MaxValue;
    private int _boundsMeshVersion = -1;
    private Mesh? _boundsMesh;

    public override Bounds Bounds
    {
        get
        {
            if (Mesh is null)
            {
                return new Bounds(Transform.Position, default);
            }

            // The world box changes only with the pose or the mesh; recomputing costs eight transforms.
            var matrix = Transform.LocalToWorldMatrix;
            if (_boundsTransformVersion != Transform.Version || _boundsMeshVersion != Mesh.Version || !ReferenceEquals(_boundsMesh, Mesh))
            {
                _bounds = Bounds.Transformed(Mesh.Bounds, matrix);
                _boundsTransformVersion = Transform.Version;
                _boundsMeshVersion = Mesh.Version;
                _boundsMesh = Mesh;
            }

            return _bounds;
        }
    }
}
