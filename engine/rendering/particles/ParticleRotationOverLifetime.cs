namespace Popbeam.Engine;

/// <summary>Turns each particle about the view axis at a speed picked at its birth (degrees per second).</summary>
[Serializable]
public sealed class ParticleRotationOverLifetime
{
    public bool Enabled;

    public MinMaxFloat AngularVelocity = 45f;
}
