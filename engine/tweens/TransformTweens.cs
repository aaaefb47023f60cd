using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// Tweens of a transform's pose. Each targets the transform and is linked to its entity: destroying the entity
/// kills the tween without completing it. Start values are read when the tween starts.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 end, float duration)
        => Bind(transform, new ValueTween<Vector3, TweenMath>(() => transform.Position, v => transform.Position = v, end, duration));

    /// <summary>Moves the world position's x to <paramref name="end"/>, leaving y and z free.</summary>
    public static Tween MoveXTo(this Transform transform, float end, float duration)
        => Bind(transform, new ValueTween<float, TweenMath>(() => transform.Position.X, x => transform.Position = transform.Position with { X = x }, end, duration));

    /// <summary>Moves the world position's y to <paramref name="end"/>, leaving x and z free.</summary>
    public static Tween MoveYTo(this Transform transform, float end, float duration)
        => Bind(transform, new ValueTween<float, TweenMath>(() => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, end, duration));

    /// <summary>Moves the world position's z to <paramref name="end"/>, leaving x and y free.</summary>
    public static Tween MoveZTo(this Transform transform, float end, float duration)
        => Bind(transform, new ValueTween<float, TweenMath>(() => transform.Position.Z, z => transform.Position = transform.Position with { Z = z }, end, duration));

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static Tween LocalMoveTo(this Transform transform, Vector3 end, float duration)
        => Bind(transform, new ValueTween<Vector3, TweenMath>(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration));

    /// <summary>Moves the local position's x to <paramref name="end"/>, leaving y and z free.</summary>
    public static Tween LocalMoveXTo(this Transform transform, float end, float duration)
        => Bind(transform, new ValueTween<float, TweenMath>(() => transform.LocalPosition.X, x => transform.LocalPosition = transform.LocalPosition with { X = x }, end, duration));

    /// <summary>Moves the local position's y to <paramref name="end"/>, leaving x and z free.</summary>
    public static Tween LocalMoveYTo(this Transform transform, float end, float duration)
        => Bind(transform, new ValueTween<float, TweenMath>(() => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, end, duration));

    /// <summary>Moves the local position's z to <paramref name="end"/>, leaving x and y free.</summary>
    public static Tween LocalMoveZTo(this Transform transform, float end, float duration)
        => Bind(transform, new ValueTween<float, TweenMath>(() => transform.LocalPosition.Z, z => transform.LocalPosition = transform.LocalPosition with { Z = z }, end, duration));

    /// <summary>Turns the world rotation to the Euler angles <paramref name="eulerDegrees"/>, along the shortest arc.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration)
        => transform.RotateTo(Rotation.Euler(eulerDegrees), duration);

    /// <summary>Turns the world rotation to <paramref name="end"/>, along the shortest arc.</summary>
    public static Tween RotateTo(this Transform transform, Quaternion end, float duration)
        => Bind(transform, new ValueTween<Quaternion, TweenMath>(() => transform.Rotation, q => transform.Rotation = q, end, duration));

    /// <summary>Turns the local rotation to the Euler angles <paramref name="eulerDegrees"/>, along the shortest arc.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float duration)
        => transform.LocalRotateTo(Rotation.Euler(eulerDegrees), duration);

    /// <summary>Turns the local rotation to <paramref name="end"/>, along the shortest arc.</summary>
    public static Tween LocalRotateTo(this Transform transform, Quaternion end, float duration)
        => Bind(transform, new ValueTween<Quaternion, TweenMath>(() => transform.LocalRotation, q => transform.LocalRotation = q, end, duration));

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 end, float duration)
        => Bind(transform, new ValueTween<Vector3, TweenMath>(() => transform.LocalScale, v => transform.LocalScale = v, end, duration));

    /// <summary>Scales the local scale to <paramref name="end"/> on every axis.</summary>
    public static Tween ScaleTo(this Transform transform, float end, float duration)
        => transform.ScaleTo(new Vector3(end), duration);

    /// <summary>
    /// Jumps the world position to <paramref name="end"/> in <paramref name="jumpCount"/> arcs (0 counts as one),
    /// each rising <paramref name="jumpPower"/> above the straight line; ends exactly on <paramref name="end"/>.
    /// </summary>
    public static Tween JumpTo(this Transform transform, Vector3 end, float jumpPower, int jumpCount, float duration)
        => Bind(transform, new JumpTween(transform, local: false, end, jumpPower, jumpCount, duration));

    /// <summary>As <see cref="JumpTo"/>, in local space.</summary>
    public static Tween LocalJumpTo(this Transform transform, Vector3 end, float jumpPower, int jumpCount, float duration)
        => Bind(transform, new JumpTween(transform, local: true, end, jumpPower, jumpCount, duration));

    /// <summary>
    /// Swings the local position out by <paramref name="punch"/> and back, <paramref name="vibrato"/> times, dying
    /// out; <paramref name="elasticity"/> (0..1) is how far it swings back past the start. Ends at the start value.
    /// </summary>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Bind(transform, new PunchTween(transform, PunchKind.Position, punch, duration, vibrato, elasticity));

    /// <summary>As <see cref="PunchPosition"/>, for the local rotation, <paramref name="punch"/> in Euler degrees about local axes.</summary>
    public static Tween PunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Bind(transform, new PunchTween(transform, PunchKind.Rotation, punch, duration, vibrato, elasticity));

    /// <summary>As <see cref="PunchPosition"/>, for the local scale.</summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Bind(transform, new PunchTween(transform, PunchKind.Scale, punch, duration, vibrato, elasticity));

    private static Tween Bind(Transform transform, Tween tween)
    {
        tween.AssignTarget(transform);
        return transform.Entity.World.Tweens.Add(tween);
    }
}
