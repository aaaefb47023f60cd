namespace Popbeam.Engine;

/// <summary>How many particles a system emits: a steady rate and bursts.</summary>
[Serializable]
public sealed class ParticleEmission
{
    public bool Enabled = true;

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime = 10f;

    public List<ParticleBurst> Bursts = [];
}
