using System.Numerics;

namespace Popbeam.Engine;

/// <summary>A particle system's timing and the start values of every particle.</summary>
[Serializable]
public sealed class ParticleMain
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 5f;

    /// <summary>Starts the cycle again after <see cref="Duration"/>; otherwise the system stops emitting.</summary>
    public bool Looping = true;

    /// <summary>Plays when the component wakes (its entity first becomes active in a scene).</summary>
    public bool PlayOnAwake = true;

    /// <summary>Seconds each particle lives.</summary>
    public MinMaxFloat StartLifetime = 5f;

    /// <summary>Metres per second along the emission direction.</summary>
    public MinMaxFloat StartSpeed = 5f;

    /// <summary>Width of the particle's square in metres.</summary>
    public MinMaxFloat StartSize = 1f;

    /// <summary>Degrees the particle's square is turned about the view axis.</summary>
    public MinMaxFloat StartRotation = 0f;

    public ParticleStartColor StartColor = new();

    /// <summary>Multiplies standard gravity (0, -9.81, 0).</summary>
    public float GravityModifier;

    /// <summary>Particles beyond this many are not emitted.</summary>
    public int MaxParticles = 1000;

    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.Local;

    internal static Vector3 Gravity => new(0f, -9.81f, 0f);
}
