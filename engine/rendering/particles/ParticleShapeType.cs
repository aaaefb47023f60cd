namespace Popbeam.Engine;

/// <summary>The volume particles start in and the direction they leave it.</summary>
public enum ParticleShapeType
{
    /// <summary>Inside a sphere, flying outward from its centre.</summary>
    Sphere,

    /// <summary>Inside the front (+Z) half of a sphere, flying outward.</summary>
    Hemisphere,

    /// <summary>On a disc of the radius, flying along +Z spread by the angle.</summary>
    Cone,

    /// <summary>Inside a box, flying along +Z.</summary>
    Box,
}
