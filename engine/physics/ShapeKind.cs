namespace Popbeam.Engine;

/// <summary>The primitive a collider is simulated as.</summary>
internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
