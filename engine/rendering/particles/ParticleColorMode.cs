namespace Popbeam.Engine;

/// <summary>How a particle's start colour is chosen.</summary>
public enum ParticleColorMode
{
    /// <summary>Always <see cref="ParticleStartColor.Color"/>.</summary>
    Color,

    /// <summary>A random blend between <see cref="ParticleStartColor.Color"/> and <see cref="ParticleStartColor.ColorMax"/>.</summary>
    TwoColors,

    /// <summary><see cref="ParticleStartColor.Gradient"/> at the emission's point in the system's duration.</summary>
    Gradient,
}
