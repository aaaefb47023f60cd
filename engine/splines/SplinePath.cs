using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// A path through control points in local space: a centripetal Catmull-Rom curve through every point,
/// from the first to the last (and back to the first when <see cref="Closed"/>). Percents measure
/// distance along the path over its length, so walking percent at a constant rate walks at a constant
/// speed. Queries are in world space; the curve follows the transform and is rebuilt on the first query
/// after the transform or the points change. Queries do not allocate once built. Main thread only.
/// </summary>
/// <remarks>
/// Centripetal rather than uniform: with unevenly spaced points a uniform curve overshoots and can loop
/// between close points, while a centripetal one never forms a cusp or a loop inside a segment.
/// The curve runs through the world positions of the points, so lengths and percents are in world
/// units under any scale.
/// </remarks>
public sealed class SplinePath : Component
{
    /// <summary>Control points in local space. Call <see cref="MarkPointsChanged"/> after editing one in place.</summary>
    public List<Vector3> Points = [];

    /// <summary>Joins the last point back to the first.</summary>
    public bool Closed;

    private readonly SplineCurve _curve = new();
    private Vector3[] _worldPoints = [];
    private List<Vector3>? _builtPoints;
    private int _builtCount = -1;
    private bool _builtClosed;
    private uint _builtVersion;
    private bool _pointsChanged = true;
    private bool _hasCurve;
    private bool _warnedEmpty;
    private bool _hasStartSample;
    private SplineSample _startSample;

    public int PointCount => Points?.Count ?? 0;

    /// <summary>Length of the path in world units.</summary>
    public double Length
    {
        get
        {
            Refresh();
            return _hasCurve ? _curve.Length : 0.0;
        }
    }

    /// <summary>
    /// The projection of the first control point onto the path: where the game starts a walk along it.
    /// On a path without points, the entity's pose.
    /// </summary>
    public SplineSample StartSample
    {
        get
        {
            Refresh();
            if (!_hasStartSample)
            {
                _startSample = _builtCount > 0 ? Project(_worldPoints[0]) : Evaluate(0.0);
                _hasStartSample = true;
            }

            return _startSample;
        }
    }

    /// <summary>World position of control point <paramref name="index"/>, cached until the points or the transform change.</summary>
    public Vector3 GetPointPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, PointCount);
        Refresh();
        return _worldPoints[index];
    }

    /// <summary>Marks the points as edited, so the next query rebuilds the curve (adding, removing or replacing the list is noticed anyway).</summary>
    public void MarkPointsChanged() => _pointsChanged = true;

    /// <summary>The sample at <paramref name="percent"/> of the length (clamped to [0, 1]).</summary>
    public SplineSample Evaluate(double percent)
    {
        percent = ClampPercent(percent, nameof(percent));
        Refresh();
        if (!_hasCurve)
        {
            return new SplineSample(FallbackPosition(), Transform.Rotation, percent);
        }

        var g = _curve.ParameterAt(percent * _curve.Length);
        return new SplineSample(_curve.PositionAt(g).ToVector3(), Facing(_curve.DirectionAt(g)), percent);
    }

    /// <summary>The world position at <paramref name="percent"/> of the length (clamped to [0, 1]).</summary>
    public Vector3 EvaluatePosition(double percent)
    {
        percent = ClampPercent(percent, nameof(percent));
        Refresh();
        return _hasCurve ? _curve.PositionAt(_curve.ParameterAt(percent * _curve.Length)).ToVector3() : FallbackPosition();
    }

    /// <summary>
    /// The sample nearest to a world point among the part of the path between the percents
    /// <paramref name="from"/> and <paramref name="to"/> (each clamped to [0, 1]; from may not exceed to).
    /// </summary>
    public SplineSample Project(Vector3 point, double from = 0.0, double to = 1.0)
    {
        from = ClampPercent(from, nameof(from));
        to = ClampPercent(to, nameof(to));
        if (from > to)
        {
            throw new ArgumentException($"The range start ({from}) lies after its end ({to}).", nameof(from));
        }

        Refresh();
        if (!_hasCurve)
        {
            return new SplineSample(FallbackPosition(), Transform.Rotation, from);
        }

        var length = _curve.Length;
        var g = _curve.Nearest(new Double3(point), from * length, to * length);
        var percent = length > 0.0 ? Math.Clamp(_curve.DistanceAt(g) / length, from, to) : from;
        return new SplineSample(_curve.PositionAt(g).ToVector3(), Facing(_curve.DirectionAt(g)), percent);
    }

    /// <summary>
    /// The percent reached by moving <paramref name="distance"/> world units along the path from
    /// <paramref name="fromPercent"/> (backwards when negative). An open path stops at its ends; a
    /// closed one wraps around into [0, 1).
    /// </summary>
    public double Travel(double fromPercent, double distance)
    {
        fromPercent = ClampPercent(fromPercent, nameof(fromPercent));
        if (!double.IsFinite(distance))
        {
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "The distance must be a finite number.");
        }

        var length = Length;
        if (!(length > 0.0))
        {
            return fromPercent;
        }

        var percent = fromPercent + (distance / length);
        return _builtClosed ? percent - Math.Floor(percent) : Math.Clamp(percent, 0.0, 1.0);
    }

    private static double ClampPercent(double percent, string name)
    {
        if (double.IsNaN(percent))
        {
            throw new ArgumentOutOfRangeException(name, percent, "A percent must be a number.");
        }

        return Math.Clamp(percent, 0.0, 1.0);
    }

    /// <summary>Forward along the path, up as near world up as it allows.</summary>
    private Quaternion Facing(Double3 direction)
    {
        var forward = direction.ToVector3();
        var lengthSquared = forward.LengthSquared();
        if (!(lengthSquared > 0f))
        {
            return Transform.Rotation;
        }

        // On a vertical stretch (within about half a degree) world up is no guide; the entity's forward gives a stable one.
        var up = forward.Y * forward.Y > 0.9999f * lengthSquared ? Transform.Forward : Vector3.UnitY;
        return Rotation.LookRotation(forward, up);
    }

    private Vector3 FallbackPosition() => _builtCount > 0 ? _worldPoints[0] : Transform.Position;

    /// <summary>A path copied with a template is first walked mid-game (a crossing): its tables are sized now.</summary>
    internal override void Copied()
    {
        var count = PointCount;
        if (_worldPoints.Length < count)
        {
            _worldPoints = new Vector3[count];
        }

        _curve.Reserve(count, Closed);
    }

    private void Refresh()
    {
        var points = Points;
        var count = points?.Count ?? 0;
        var transform = Transform;
        if (!_pointsChanged && transform.Version == _builtVersion && count == _builtCount && Closed == _builtClosed && ReferenceEquals(points, _builtPoints))
        {
            return;
        }

        // Reading the matrix brings the transform up to date, which moves its version on.
        var matrix = transform.LocalToWorldMatrix;
        _builtVersion = transform.Version;
        _builtPoints = points;
        _builtCount = count;
        _builtClosed = Closed;
        _pointsChanged = false;
        _hasStartSample = false;
        if (_worldPoints.Length < count)
        {
            _worldPoints = new Vector3[count];
        }

        for (var i = 0; i < count; i++)
        {
            _worldPoints[i] = Vector3.Transform(points![i], matrix);
        }

        _hasCurve = count >= 2;
        if (_hasCurve)
        {
            _curve.Build(_worldPoints.AsSpan(0, count), Closed);
        }
        else if (count == 0 && !_warnedEmpty)
        {
            _warnedEmpty = true;
            Log.Warning($"SplinePath on '{Entity.Name}' has no control points; it evaluates to the entity's position.");
        }
    }
}
