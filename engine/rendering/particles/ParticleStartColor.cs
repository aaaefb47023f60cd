namespace Popbeam.Engine;

/// <summary>The colour each particle starts with: one colour, a random one between two, or from a gradient.</summary>
[Serializable]
public sealed class ParticleStartColor
{
    public ParticleColorMode Mode = ParticleColorMode.Color;

    public Color Color = Color.White;

    /// <summary>The second colour of <see cref="ParticleColorMode.TwoColors"/>.</summary>
    public Color ColorMax = Color.White;

    public Gradient Gradient = new();

    /// <summary>One fixed start colour.</summary>
    public void SetColor(Color color)
    {
        Mode = ParticleColorMode.Color;
        Color = color;
    }

    /// <summary>The start colour for a particle emitted at <paramref name="systemProgress"/> (0..1 of the duration).</summary>
    public Color Evaluate(SimRandom random, float systemProgress) => Mode switch
    {
        ParticleColorMode.TwoColors => Color.Lerp(Color, ColorMax, random.Value),
        ParticleColorMode.Gradient => Gradient.Evaluate(systemProgress),
        _ => Color,
    };
}
