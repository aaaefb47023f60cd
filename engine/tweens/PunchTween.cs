using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// Swings a transform's local position, rotation (Euler degrees, local axes) or scale away from where it started
/// and back, a given number of times, the swing shrinking to nothing at the end: it ends exactly at the start
/// value. Elasticity scales the swings past the start (0: never past it, 1: as far as the punch itself).
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Transform _transform;
    private readonly PunchKind _kind;
    private readonly Vector3 _punch;
    private readonly int _oscillations;
    private readonly float _elasticity;
    private Vector3 _startVector;
    private Quaternion _startRotation;

    public PunchTween(Transform transform, PunchKind kind, Vector3 punch, float duration, int oscillations, float elasticity)
        : base(duration, Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentOutOfRangeException.ThrowIfLessThan(oscillations, 1);
        if (!(elasticity >= 0f && elasticity <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "Elasticity runs from 0 to 1.");
        }

        _transform = transform;
        _kind = kind;
        _punch = punch;
        _oscillations = oscillations;
        _elasticity = elasticity;
    }

    private protected override void Startup()
    {
        _startVector = _kind == PunchKind.Scale ? _transform.LocalScale : _transform.LocalPosition;
        _startRotation = _transform.LocalRotation;
    }

    private protected override void Apply(float eased, float progress, long cycle, bool fire)
    {
        var offset = Offset(eased);
        switch (_kind)
        {
            case PunchKind.Position:
                _transform.LocalPosition = _startVector + offset;
                break;
            case PunchKind.Scale:
                _transform.LocalScale = _startVector + offset;
                break;
            default:
                _transform.LocalRotation = offset == Vector3.Zero ? _startRotation : _startRotation * Rotation.Euler(offset);
                break;
        }
    }

    private Vector3 Offset(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return Vector3.Zero;
        }

        var swing = MathF.Sin(2f * MathF.PI * _oscillations * t);
        if (swing < 0f)
        {
            swing *= _elasticity;
        }

        return _punch * (swing * (1f - t));
    }
}
