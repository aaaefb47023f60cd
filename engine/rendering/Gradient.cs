namespace Popbeam.Engine;

/// <summary>
/// Colour over 0..1 from colour keys and separate alpha keys (each list in ascending time; at most
/// <see cref="MaxKeys"/> of each). Before the first key its value holds, likewise after the last;
/// without keys the colour is white and the alpha 1.
/// </summary>
[Serializable]
public sealed class Gradient
{
    public const int MaxKeys = 8;

    public GradientColorKey[] ColorKeys = [new(Color.White, 0f), new(Color.White, 1f)];

    public GradientAlphaKey[] AlphaKeys = [new(1f, 0f), new(1f, 1f)];

    public GradientMode Mode = GradientMode.Blend;

    /// <summary>A gradient of one colour (with its alpha) everywhere.</summary>
    public static Gradient Constant(Color color) => FromTo(color, color);

    /// <summary>A blend from <paramref name="start"/> to <paramref name="end"/>, alpha included.</summary>
    public static Gradient FromTo(Color start, Color end)
    {
        var gradient = new Gradient();
        gradient.SetKeys([new(start, 0f), new(end, 1f)], [new(start.A, 0f), new(end.A, 1f)]);
        return gradient;
    }

    /// <summary>Replaces the keys, sorted by time.</summary>
    /// <summary>An independent copy: later changes to this gradient's keys do not reach it.</summary>
    public Gradient Copy()
    {
        var copy = new Gradient { Mode = Mode };
        copy.SetKeys([.. ColorKeys], [.. AlphaKeys]);
        return copy;
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        if (colorKeys.Length > MaxKeys || alphaKeys.Length > MaxKeys)
        {
            throw new ArgumentException($"A gradient has at most {MaxKeys} colour and {MaxKeys} alpha keys.", nameof(colorKeys));
        }

        ColorKeys = [.. colorKeys];
        AlphaKeys = [.. alphaKeys];
        Array.Sort(ColorKeys, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(AlphaKeys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>The colour at <paramref name="time"/> (clamped to 0..1).</summary>
    public Color Evaluate(float time)
    {
        time = MathX.Clamp01(time);
        var rgb = EvaluateColor(time);
        return rgb with { A = EvaluateAlpha(time) };
    }

    private Color EvaluateColor(float time)
    {
        var keys = ColorKeys;
        if (keys is null || keys.Length == 0)
        {
            return Color.White;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                if (Mode == GradientMode.Fixed)
                {
                    return keys[i].Color;
                }

                var span = keys[i].Time - keys[i - 1].Time;
                var t = span <= 0f ? 1f : (time - keys[i - 1].Time) / span;
                return Color.LerpUnclamped(keys[i - 1].Color, keys[i].Color, t);
            }
        }

        return keys[^1].Color;
    }

    private float EvaluateAlpha(float time)
    {
        var keys = AlphaKeys;
        if (keys is null || keys.Length == 0)
        {
            return 1f;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Alpha;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                if (Mode == GradientMode.Fixed)
                {
                    return keys[i].Alpha;
                }

                var span = keys[i].Time - keys[i - 1].Time;
                var t = span <= 0f ? 1f : (time - keys[i - 1].Time) / span;
                return MathX.LerpUnclamped(keys[i - 1].Alpha, keys[i].Alpha, t);
            }
        }

        return keys[^1].Alpha;
    }
}
