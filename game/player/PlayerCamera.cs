using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// Keeps the level camera behind and above the player, looking a few metres ahead of it. It follows the
/// player's position and path yaw with a soft lag, and ignores the aim, which turns only the model.
/// </summary>
public class PlayerCamera : Component
{
    /// <summary>The player's root; its yaw is the direction of the path being walked.</summary>
    public Transform? target;

    /// <summary>Camera position relative to the player, in the player's yaw frame: back and up.</summary>
    public Vector3 offset = new(0f, 4.5f, -5.5f);

    /// <summary>The point looked at, relative to the player in its yaw frame.</summary>
    public Vector3 lookAhead = new(0f, 0.6f, 6f);

    /// <summary>How quickly the camera closes on the player's position, per second.</summary>
    public float followSharpness = 6f;

    /// <summary>How quickly the camera turns to the player's yaw, per second.</summary>
    public float turnSharpness = 3.5f;

    private Vector3 _followPosition;
    private float _followYaw;
    private bool _placed;

    /// <summary>Jumps to the resting pose behind the target, as at the start of a level.</summary>
    public void Snap()
    {
        if (target is null)
        {
            return;
        }

        _followPosition = target.Position;
        _followYaw = YawOf(target);
        _placed = true;
        Place();
    }

    protected override void LateUpdate()
    {
        if (target is null)
        {
            return;
        }

        if (!_placed)
        {
            Snap();
            return;
        }

        // Frame-rate independent easing: the same share of the gap closes per second at any frame time.
        var dt = Time.DeltaTime;
        var follow = 1f - MathF.Exp(-followSharpness * dt);
        var turn = 1f - MathF.Exp(-turnSharpness * dt);
        _followPosition = Vector3.Lerp(_followPosition, target.Position, follow);
        _followYaw += MathX.DeltaAngle(_followYaw, YawOf(target)) * turn;
        Place();
    }

    private static float YawOf(Transform transform)
    {
        var forward = transform.Forward;
        return MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;
    }

    private void Place()
    {
        var yaw = Rotation.Euler(0f, _followYaw, 0f);
        var position = _followPosition + Vector3.Transform(offset, yaw);
        var look = _followPosition + Vector3.Transform(lookAhead, yaw);
        Transform.Position = position;
        Transform.LookAt(look);
    }
}
