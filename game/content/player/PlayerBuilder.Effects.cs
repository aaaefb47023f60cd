/*
 * Builds the line renderers and looping particle systems that Build hands to PlayerController.
 * Beam makes a core line and a wider halo, both disabled, while the particle methods share the
 * setup in Particles and then set their own lifetime, speed, size and shape. Parenting matters:
 * Build passes the orb's entity to Glow and the electric's entity to LongPieces and SmallPieces,
 * so starting or stopping a parent with its children covers them. Nothing here starts an effect.
 */
using Popbeam.Engine;

/// <summary>
/// The beam and the muzzle effects. The orb (with the glow under it) and the electric crackle (with the
/// long and small pieces under it) are what the controller plays and stops, children included.
/// </summary>
public static partial class PlayerBuilder
{
    private static LineRenderer Beam(Entity root)
    {
        var entity = root.CreateChild("Beam");
        var beam = entity.AddComponent<LineRenderer>();
        // The line's points are read as world positions, so they must not be given relative to the
        // player.
        beam.UseWorldSpace = true;
        beam.StartWidth = 0.12f;
        beam.EndWidth = 0.1f;
        // A missing or destroyed colour manager falls back to the palette. The choice is made
        // once, while building, so a manager that appears later does not change this gradient
        // here.
        beam.ColorGradient = ColorManager.instance is { IsDestroyed: false } colors
            ? colors.laserBeamGradient.Copy()
            : Gradient.FromTo(Palette.Laser, Palette.LaserCore);
        // Render queues set the layering: the halo at the base transparent queue, the beam one
        // above it, and the particles two above, so the bright core is not washed out by its halo.
        beam.Material = new Material(Shader.Unlit, "Beam") { RenderQueue = Material.TransparentQueue + 1 };
        beam.Enabled = false;

        // Three times the beam's width at the start and 2.6 times at the end, with alpha falling
        // from 0.4 to 0.25, which gives the core a soft edge.
        var halo = entity.CreateChild("BeamHalo").AddComponent<LineRenderer>();
        halo.UseWorldSpace = true;
        halo.StartWidth = 0.36f;
        halo.EndWidth = 0.26f;
        halo.ColorGradient = Gradient.FromTo(Palette.Laser with { A = 0.4f }, Palette.Laser with { A = 0.25f });
        halo.Material = new Material(Shader.Unlit, "BeamHalo") { RenderQueue = Material.TransparentQueue };
        halo.Enabled = false;
        // The caller receives only the core line; BeamGlow holds the link between it and the halo,
        // so both fields must be set.
        var glow = entity.AddComponent<BeamGlow>();
        glow.beam = beam;
        glow.halo = halo;
        return beam;
    }

    /// <summary>A bright ball held at the muzzle.</summary>
    private static ParticleSystem Orb(Entity muzzle)
    {
        // Local simulation keeps the ball on the muzzle as the player turns. With zero speed,
        // about 7 overlapping particles (45 a second living about 0.16 s) read as one ball.
        var orb = Particles(muzzle, "GunOrb", ParticleSimulationSpace.Local);
        orb.Main.StartLifetime = new MinMaxFloat(0.12f, 0.2f);
        orb.Main.StartSpeed = 0f;
        orb.Main.StartSize = new MinMaxFloat(0.2f, 0.28f);
        orb.Main.StartColor.SetColor(Palette.Laser);
        orb.Emission.RateOverTime = 45f;
        orb.Shape.Type = ParticleShapeType.Sphere;
        orb.Shape.Radius = 0.02f;
        orb.SizeOverLifetime.Enabled = true;
        orb.SizeOverLifetime.Start = 1f;
        orb.SizeOverLifetime.End = 0.5f;
        return orb;
    }

    /// <summary>A soft halo around the orb; its colours come from the colour manager.</summary>
    private static ParticleSystem Glow(Entity orb)
    {
        // Roughly twice the orb's size but sparser: 14 a second living about 0.3 s leaves some 4
        // alive, enough to overlap without flicker.
        var glow = Particles(orb, "Glow", ParticleSimulationSpace.Local);
        glow.Main.StartLifetime = new MinMaxFloat(0.25f, 0.35f);
        glow.Main.StartSpeed = 0f;
        glow.Main.StartSize = new MinMaxFloat(0.45f, 0.6f);
        glow.Main.StartColor.SetColor(Palette.Laser with { A = 0.55f });
        glow.Emission.RateOverTime = 14f;
        glow.Shape.Type = ParticleShapeType.Sphere;
        glow.Shape.Radius = 0.01f;
        return glow;
    }

    /// <summary>Short crackling sparks thrown forward around the muzzle.</summary>
    private static ParticleSystem Electric(Entity muzzle)
    {
        // Speed times lifetime bounds the reach: 1.5 × 0.06 is 0.09 m and 3.5 × 0.14 is 0.49 m, so
        // the sparks stay near the muzzle.
        var electric = Particles(muzzle, "GunElectric", ParticleSimulationSpace.Local);
        electric.Main.StartLifetime = new MinMaxFloat(0.06f, 0.14f);
        electric.Main.StartSpeed = new MinMaxFloat(1.5f, 3.5f);
        electric.Main.StartSize = new MinMaxFloat(0.05f, 0.1f);
        electric.Main.StartColor.SetColor(Palette.LaserCore);
        electric.Emission.RateOverTime = 70f;
        electric.Shape.Type = ParticleShapeType.Cone;
        electric.Shape.Angle = 70f;
        electric.Shape.Radius = 0.04f;
        return electric;
    }

    /// <summary>Fast pieces shooting along the beam; their colour comes from the colour manager.</summary>
    private static ParticleSystem LongPieces(Entity electric)
    {
        // World simulation lets pieces already fired keep their course when the gun turns. The
        // narrow 6 degree cone holds them to the beam for 0.9 to 3 m.
        var pieces = Particles(electric, "LongPieces", ParticleSimulationSpace.World);
        pieces.Main.StartLifetime = new MinMaxFloat(0.15f, 0.3f);
        pieces.Main.StartSpeed = new MinMaxFloat(6f, 10f);
        pieces.Main.StartSize = new MinMaxFloat(0.06f, 0.1f);
        pieces.Main.StartColor.SetColor(Palette.Laser);
        pieces.Emission.RateOverTime = 35f;
        pieces.Shape.Type = ParticleShapeType.Cone;
        pieces.Shape.Angle = 6f;
        pieces.Shape.Radius = 0.03f;
        pieces.SizeOverLifetime.Enabled = true;
        pieces.SizeOverLifetime.Start = 1f;
        pieces.SizeOverLifetime.End = 0.2f;
        return pieces;
    }

    /// <summary>Tiny sparks spilling from the muzzle and falling; colours come from the colour manager.</summary>
    private static ParticleSystem SmallPieces(Entity electric)
    {
        // Simulated in the world so sparks already shed are left behind when the player moves or
        // turns, rather than swinging with the muzzle.
        var pieces = Particles(electric, "SmallPieces", ParticleSimulationSpace.World);
        pieces.Main.StartLifetime = new MinMaxFloat(0.3f, 0.55f);
        pieces.Main.StartSpeed = new MinMaxFloat(1.2f, 2.6f);
        pieces.Main.StartSize = new MinMaxFloat(0.03f, 0.06f);
        pieces.Main.GravityModifier = 0.4f;
        pieces.Main.StartColor.SetColor(Color.White);
        pieces.Emission.RateOverTime = 40f;
        pieces.Shape.Type = ParticleShapeType.Sphere;
        pieces.Shape.Radius = 0.05f;
        return pieces;
    }

    /// <summary>
    /// Shared base for the effects: a looping system on a new child, silent until played. Callers
    /// set the rest, including emission rate and shape.
    /// </summary>
    private static ParticleSystem Particles(Entity parent, string name, ParticleSimulationSpace space)
    {
        var particles = parent.CreateChild(name).AddComponent<ParticleSystem>();
        particles.Main.PlayOnAwake = false;
        particles.Main.Looping = true;
        particles.Main.Duration = 1f;
        // Well above what the effects here need; the fullest, SmallPieces, peaks near 22 alive (40
        // a second for at most 0.55 s). A much higher rate or lifetime would have to be checked
        // against this cap.
        particles.Main.MaxParticles = 120;
        particles.Main.SimulationSpace = space;
        particles.Material = new Material(Shader.Unlit, name) { RenderQueue = Material.TransparentQueue + 2 };
        return particles;
    }
}
