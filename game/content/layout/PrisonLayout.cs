using System.Numerics;

/// <summary>Where the prison stands, just beyond the last path's end and facing along it, and its raised ground.</summary>
/// <param name="Yaw">Degrees; the direction of the last path's final step.</param>
public sealed record PrisonLayout(Vector3 Position, float Yaw, int Prisoners, GroundOutline Ground)
{
    public Quaternion Rotation => Flat.Turn(Yaw);
}
