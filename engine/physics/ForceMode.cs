namespace Popbeam.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> turns its vector into a velocity change at the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons over one physics step: Δv = F / mass × fixed delta time.</summary>
    Force,

    /// <summary>An acceleration over one physics step, whatever the mass: Δv = a × fixed delta time.</summary>
    Acceleration,

    /// <summary>An instant impulse in newton-seconds: Δv = J / mass.</summary>
    Impulse,

    /// <summary>An instant velocity change, whatever the mass.</summary>
    VelocityChange,
}
