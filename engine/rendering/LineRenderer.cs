using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// A straight line between two points drawn as a quad turned to face the camera, its width going
/// from <see cref="StartWidth"/> to <see cref="EndWidth"/> and its colour following <see cref="ColorGradient"/>.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>Most corners <see cref="BuildStrip"/> writes: two per gradient key and two per end.</summary>
    public const int MaxStripVertices = 2 * ((Gradient.MaxKeys * 2) + 2);

    public Vector3 StartPosition;

    public Vector3 EndPosition = Vector3.UnitZ;

    /// <summary>True: the points are world positions; false: local to this transform.</summary>
    public bool UseWorldSpace = true;

    public float StartWidth = 0.1f;

    public float EndWidth = 0.1f;

    public Gradient ColorGradient = new();

    public LineRenderer()
    {
        CastShadows = false;
        Material = EffectMaterials.Default;
    }

    public Vector3 WorldStart => UseWorldSpace ? StartPosition : Transform.TransformPoint(StartPosition);

    public Vector3 WorldEnd => UseWorldSpace ? EndPosition : Transform.TransformPoint(EndPosition);

    public override Bounds Bounds
    {
        get
        {
            var start = WorldStart;
            var end = WorldEnd;
            var pad = new Vector3(MathF.Max(StartWidth, EndWidth) * 0.5f);
            return Bounds.FromMinMax(Vector3.Min(start, end) - pad, Vector3.Max(start, end) + pad);
        }
    }

    public void SetPositions(Vector3 start, Vector3 end)
    {
        StartPosition = start;
        EndPosition = end;
    }

    /// <summary>
    /// Writes the strip seen from <paramref name="viewPosition"/>: pairs of corners (left, right) from
    /// start to end, one pair at each end and at each gradient key between. Returns how many were written.
    /// </summary>
    public int BuildStrip(Vector3 viewPosition, Span<LineVertex> output)
    {
        if (output.Length < 4)
        {
            throw new ArgumentException($"The strip needs room for at least 4 corners, up to {MaxStripVertices}.", nameof(output));
        }

        var start = WorldStart;
        var end = WorldEnd;
        var along = end - start;
        if (along.LengthSquared() < 1e-12f)
        {
            return 0;
        }

        Span<float> stops = stackalloc float[(Gradient.MaxKeys * 2) + 2];
        var count = CollectStops(stops);
        var written = 0;
        for (var i = 0; i < count && written + 2 <= output.Length; i++)
        {
            var t = stops[i];
            var center = start + (along * t);
            var side = Vector3.Cross(along, center - viewPosition);
            side = side.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(side);
            var half = MathX.LerpUnclamped(StartWidth, EndWidth, t) * 0.5f;
            var color = ColorGradient.Evaluate(t);
            output[written++] = new LineVertex(center - (side * half), color);
            output[written++] = new LineVertex(center + (side * half), color);
        }

        return written;
    }

    /// <summary>0, the key times strictly between, and 1, ascending and without repeats.</summary>
    private int CollectStops(Span<float> stops)
    {
        var count = 0;
        stops[count++] = 0f;
        foreach (var key in ColorGradient.ColorKeys.AsSpan(0, Math.Min(ColorGradient.ColorKeys.Length, Gradient.MaxKeys)))
        {
            Insert(stops, ref count, key.Time);
        }

        foreach (var key in ColorGradient.AlphaKeys.AsSpan(0, Math.Min(ColorGradient.AlphaKeys.Length, Gradient.MaxKeys)))
        {
            Insert(stops, ref count, key.Time);
        }

        Insert(stops, ref count, 1f);
        return count;
    }

    private static void Insert(Span<float> stops, ref int count, float t)
    {
        t = MathX.Clamp01(t);
        var at = count;
        for (var i = 0; i < count; i++)
        {
            if (MathF.Abs(stops[i] - t) < 1e-4f)
            {
                return;
            }

            if (stops[i] > t)
            {
                at = i;
                break;
            }
        }

        for (var i = count; i > at; i--)
        {
            stops[i] = stops[i - 1];
        }

        stops[at] = t;
        count++;
    }
}
