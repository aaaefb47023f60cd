using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// Moves a transform to a point in arcs of a given height above the straight line. X and Z follow the ease;
/// Y and the arcs follow the plain progress, so each arc is symmetric and reaches exactly its height halfway.
/// </summary>
internal sealed class JumpTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Vector3 _endValue;
    private readonly float _power;
    private readonly int _jumps;
    private Vector3 _start;
    private Vector3 _end;

    public JumpTween(Transform transform, bool local, Vector3 end, float power, int jumps, float duration)
        : base(duration, Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentOutOfRangeException.ThrowIfNegative(jumps);
        _transform = transform;
        _local = local;
        _endValue = end;
        _power = power;
        _jumps = Math.Max(jumps, 1);
    }

    private protected override void Startup()
    {
        _start = _local ? _transform.LocalPosition : _transform.Position;
        _end = IsRelative ? _start + _endValue : _endValue;
    }

    private protected override void Apply(float eased, float progress, long cycle, bool fire)
    {
        Vector3 position;
        if (cycle == 0 && progress >= 1f)
        {
            position = _end;
        }
        else if (cycle == 0 && progress <= 0f)
        {
            position = _start;
        }
        else
        {
            var across = eased + cycle;
            var along = progress + cycle;
            var phase = progress * _jumps;
            var arc = phase - MathF.Floor(phase);
            position = new Vector3(
                Blend(_start.X, _end.X, across),
                Blend(_start.Y, _end.Y, along) + (_power * 4f * arc * (1f - arc)),
                Blend(_start.Z, _end.Z, across));
        }

        if (_local)
        {
            _transform.LocalPosition = position;
        }
        else
        {
            _transform.Position = position;
        }
    }

    private static float Blend(float from, float to, float t) => (from * (1f - t)) + (to * t);
}
