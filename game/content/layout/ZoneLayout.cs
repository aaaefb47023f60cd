using System.Numerics;

/// <summary>Where one zone lies: its fighting point and facing, its exit, and the ground it stands on.</summary>
/// <param name="Yaw">Degrees; the direction from the fighting point to the path's second point, which the player faces while fighting.</param>
/// <param name="ExitYaw">Degrees; the direction of the path's last step.</param>
public sealed record ZoneLayout(Vector3 FightingPoint, float Yaw, Vector3 Exit, float ExitYaw, GroundOutline Ground)
{
    public Quaternion Rotation => Flat.Turn(Yaw);
}
