using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// Plays a level through the pointer, as a person would: it holds the button and drags to turn the
/// aim. It reads the scene only to choose what to aim at: the armed connector, a barrel that would
/// take several enemies with it, or else the nearest live enemy.
/// </summary>
public class AutoplayBot : Component
{
    /// <summary>Fastest turn of the aim, degrees per second; quick but still a visible sweep.</summary>
    public const float MaxTurnRate = 270f;

    /// <summary>Enemies a barrel must take with it before the bot prefers the barrel.</summary>
    public const int BarrelWorthEnemies = 2;

    /// <summary>Targets nearer than this to the muzzle are aimed at from the body's turning point.</summary>
    public const float CloseRange = 2.5f;

    public Level? level;
    public AutoplayInput? input;

    public void Bind(Level target)
    {
        level = target;
        if (input is not null)
        {
            input.Held = false;
        }
    }

    protected override void LateUpdate()
    {
        if (input is null)
        {
            return;
        }

        if (level is null || level.IsDestroyed || level.playerController is not { } player || !player.IsActive || !player.IsListening || !TryChooseTarget(player, out var target))
        {
            input.Held = false;
            return;
        }

        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        if (!input.Held)
        {
            input.Position = centre;
            input.Held = true;
            return;
        }

        var drag = DragTowards(player, target);
        var next = input.Position + drag;
        if (next.X < Screen.Width * 0.1f || next.X > Screen.Width * 0.9f || next.Y < Screen.Height * 0.1f || next.Y > Screen.Height * 0.9f)
        {
            // A finger runs out of screen: lift it and put it down again in the middle.
            input.Held = false;
            return;
        }

        input.Position = next;
    }

    private Vector2 DragTowards(PlayerController player, Vector3 target)
    {
        var model = player.playerModel!;
        var muzzle = player.initialPoint!.Position;

        // Close up, the muzzle swings with the aim; aim from the body's turning point instead.
        var origin = Vector3.DistanceSquared(muzzle, target) > CloseRange * CloseRange ? muzzle : new Vector3(model.Position.X, muzzle.Y, model.Position.Z);
        var direction = target - origin;
        if (model.Parent is { } parent)
        {
            direction = parent.InverseTransformDirection(direction);
        }

        var wantedYaw = MathF.Atan2(direction.X, direction.Z) * MathX.Rad2Deg;
        var wantedPitch = MathF.Atan2(-direction.Y, MathF.Sqrt((direction.X * direction.X) + (direction.Z * direction.Z))) * MathX.Rad2Deg;
        var euler = model.LocalEulerAngles;

        var maxTurn = MaxTurnRate * Time.DeltaTime;
        var yaw = Math.Clamp(MathX.DeltaAngle(euler.Y, wantedYaw), -maxTurn, maxTurn);
        var pitch = Math.Clamp(MathX.DeltaAngle(euler.X, wantedPitch), -maxTurn, maxTurn);

        // The player turns by its mouse sensitivity in degrees per inch: right turns yaw up, upward turns pitch up (towards -pitch).
        return new Vector2(yaw * Screen.Dpi / player.mouseSensitivity.X, -pitch * Screen.Dpi / player.mouseSensitivity.Y);
    }

    private bool TryChooseTarget(PlayerController player, out Vector3 target)
    {
        target = default;
        var zone = level!.zoneManager?.ActiveZone;
        if (zone is null)
        {
            return false;
        }

        if (player.CanHitConnector)
        {
            if (player.ActiveZoneConnector is { isActive: true, boxCollider: { } connectorCollider } connector)
            {
                // The middle of the whole crossing, at the height of the connector as it stands now: far
                // enough to aim at steadily, low enough to hit a door that has not grown yet.
                var across = connector.Transform.TransformPoint(connector.colliderTargetCenter);
                target = new Vector3(across.X, connectorCollider.Bounds.Center.Y, across.Z);
                return true;
            }

            return false;
        }

        var from = player.Transform.Position;
        EnemyController? nearest = null;
        var nearestDistance = float.MaxValue;
        var enemies = zone.Enemies;
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (!enemy.isActive)
            {
                continue;
            }

            var distance = Vector3.DistanceSquared(enemy.Transform.Position, from);
            if (distance < nearestDistance)
            {
                nearest = enemy;
                nearestDistance = distance;
            }
        }

        if (nearest is null)
        {
            return false;
        }

        var barrels = zone.Barrels;
        for (var i = 0; i < barrels.Count; i++)
        {
            var barrel = barrels[i];
            if (barrel.isActive && barrel.boxCollider is { } barrelCollider && EnemiesNear(zone, barrel.Transform.Position) >= BarrelWorthEnemies)
            {
                target = barrelCollider.Bounds.Center;
                return true;
            }
        }

        target = AimPoint(nearest);
        return true;
    }

    private static int EnemiesNear(ZoneController zone, Vector3 position)
    {
        var count = 0;
        var enemies = zone.Enemies;
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy.isActive && Vector3.Distance(enemy.Transform.Position, position) < Barrel.BlastRadius - 0.5f)
            {
                count++;
            }
        }

        return count;
    }

    private static Vector3 AimPoint(EnemyController enemy) => enemy.Transform.Position + new Vector3(0f, 1.2f, 0f);
}
