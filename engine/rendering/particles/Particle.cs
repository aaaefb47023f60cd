using System.Numerics;

namespace Popbeam.Engine;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;

    /// <summary>The colour now: the start colour times the colour over lifetime.</summary>
    public Color Color;
    public float StartSize;

    /// <summary>The size now: the start size times the size over lifetime.</summary>
    public float Size;

    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;

    /// <summary>Degrees per second about the view axis.</summary>
    public float AngularVelocity;
    public float Age;
    public float Lifetime;
}
