using System.Numerics;

namespace Popbeam.Engine;

/// <summary>Where particles start and which way they fly, in the emitter's space.</summary>
[Serializable]
public sealed class ParticleShape
{
    /// <summary>When off, particles start at the emitter and fly along +Z.</summary>
    public bool Enabled = true;

    public ParticleShapeType Type = ParticleShapeType.Cone;

    public float Radius = 1f;

    /// <summary>Half-angle of the cone's spread in degrees.</summary>
    public float Angle = 25f;

    public Vector3 BoxSize = Vector3.One;

    /// <summary>Euler degrees that turn the shape in the emitter's space; (-90, 0, 0) aims a cone along +Y, as a canvas needs.</summary>
    public Vector3 Rotation;

    /// <summary>A start position and a unit direction for one particle.</summary>
    public void Sample(SimRandom random, out Vector3 position, out Vector3 direction)
    {
        if (!Enabled)
        {
            position = Vector3.Zero;
            direction = Vector3.UnitZ;
            return;
        }

        SampleUnturned(random, out position, out direction);
        if (Rotation != Vector3.Zero)
        {
            var turn = Engine.Rotation.Euler(Rotation);
            position = Vector3.Transform(position, turn);
            direction = Vector3.Transform(direction, turn);
        }
    }

    private void SampleUnturned(SimRandom random, out Vector3 position, out Vector3 direction)
    {
        switch (Type)
        {
            case ParticleShapeType.Sphere:
            case ParticleShapeType.Hemisphere:
                direction = random.OnUnitSphere;
                if (Type == ParticleShapeType.Hemisphere && direction.Z < 0f)
                {
                    direction.Z = -direction.Z;
                }

                position = direction * (Radius * MathF.Cbrt(random.Value));
                break;
            case ParticleShapeType.Box:
                position = new Vector3(random.Range(-0.5f, 0.5f) * BoxSize.X, random.Range(-0.5f, 0.5f) * BoxSize.Y, random.Range(-0.5f, 0.5f) * BoxSize.Z);
                direction = Vector3.UnitZ;
                break;
            default:
                var disc = random.InsideUnitCircle;
                var spread = MathF.Tan(MathX.Clamp(Angle, 0f, 89f) * MathX.Deg2Rad);
                position = new Vector3(disc * Radius, 0f);
                direction = Vector3.Normalize(new Vector3(disc * spread, 1f));
                break;
        }
    }
}
