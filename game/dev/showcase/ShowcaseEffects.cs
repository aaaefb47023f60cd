/*
 * Creates the showcase's effects in code, each on an entity of its own, and returns the component
 * for the caller to keep. The fountain emits continuously, while the burst stays idle until
 * ShowcaseController plays it on a click. The laser comes with a gun model aimed once at the
 * target; afterwards the controller moves only the line's end.
 */
using System.Numerics;
using Popbeam.Engine;

/// <summary>The showcase's particle systems and laser line.</summary>
public static class ShowcaseEffects
{
    /// <summary>A steady fountain of warm sparks, gold to pink, fading as they fall.</summary>
    public static ParticleSystem Fountain(Vector3 position)
    {
        var particles = new Entity("Fountain").AddComponent<ParticleSystem>();
        particles.Transform.Position = position;
        // Pitches the emitter so that its forward axis, along which the cone opens, points
        // straight up.
        particles.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        // Long enough to see the sparks come down: under gravity of about 9.8, one shot straight
        // up at 5 is back at its starting height after about 1.02 seconds, within the shortest
        // lifetime of 1.1.
        particles.Main.StartLifetime = new MinMaxFloat(1.1f, 1.6f);
        particles.Main.StartSpeed = new MinMaxFloat(3.5f, 5f);
        particles.Main.StartSize = new MinMaxFloat(0.12f, 0.24f);
        particles.Main.GravityModifier = 1f;
        particles.Main.SimulationSpace = ParticleSimulationSpace.World;
        particles.Main.StartColor.Mode = ParticleColorMode.Gradient;
        particles.Main.StartColor.Gradient = Gradient.FromTo(Palette.Yellow, Palette.Pink);
        // With these lifetimes, 60 a second keeps roughly 66 to 96 sparks alive at once.
        particles.Emission.RateOverTime = 60f;
        particles.Shape.Type = ParticleShapeType.Cone;
        particles.Shape.Angle = 18f;
        particles.Shape.Radius = 0.15f;
        particles.ColorOverLifetime.Enabled = true;
        // White keys leave the start colour as it is; only alpha changes. It holds at 1 until 60 %
        // of the lifetime and then falls to 0, so a spark living 1.5 seconds starts to fade at
        // 0.9.
        particles.ColorOverLifetime.Color.SetKeys(
            [new(Color.White, 0f), new(Color.White, 1f)],
            [new(1f, 0f), new(1f, 0.6f), new(0f, 1f)]);
        particles.SizeOverLifetime.Enabled = true;
        particles.SizeOverLifetime.Start = 1f;
        // A factor on the start size: a spark born at 0.2 ends at 0.06.
        particles.SizeOverLifetime.End = 0.3f;
        return particles;
    }

    /// <summary>A one-shot pop of confetti, played by the button.</summary>
    public static ParticleSystem Burst(Vector3 position)
    {
        var particles = new Entity("Burst").AddComponent<ParticleSystem>();
        particles.Transform.Position = position;
        // Together with PlayOnAwake off, this gives one pop for each Play call and none when the
        // scene starts.
        particles.Main.Looping = false;
        particles.Main.PlayOnAwake = false;
        particles.Main.Duration = 1f;
        particles.Main.StartLifetime = new MinMaxFloat(0.6f, 1f);
        particles.Main.StartSpeed = new MinMaxFloat(3f, 6f);
        particles.Main.StartSize = new MinMaxFloat(0.15f, 0.3f);
        particles.Main.GravityModifier = 0.6f;
        particles.Main.SimulationSpace = ParticleSimulationSpace.World;
        particles.Main.StartColor.Mode = ParticleColorMode.TwoColors;
        particles.Main.StartColor.Color = Palette.Teal;
        particles.Main.StartColor.ColorMax = Palette.Yellow;
        // No steady stream; all the confetti comes from the single burst of 60 at time 0.
        particles.Emission.RateOverTime = 0f;
        particles.Emission.Bursts.Add(new ParticleBurst(0f, 60));
        particles.Shape.Type = ParticleShapeType.Sphere;
        particles.Shape.Radius = 0.3f;
        particles.ColorOverLifetime.Enabled = true;
        // Fading starts at birth, unlike the fountain's: halfway through its life a piece is at
        // half alpha.
        particles.ColorOverLifetime.Color.SetKeys([new(Color.White, 0f), new(Color.White, 1f)], [new(1f, 0f), new(0f, 1f)]);
        return particles;
    }

    /// <summary>A laser from the gun's muzzle to a point: bright cyan at the gun, white-hot at the end.</summary>
    public static LineRenderer Laser(Vector3 from, Vector3 to)
    {
        var gun = new Entity("Gun").AddComponent<MeshRenderer>();
        // The quarter turn about X lays the cylinder along z as a barrel. Centred at 0.5 and 0.2
        // long, it reaches z 0.6, past the box's front face at 0.45.
        gun.Mesh = new MeshBuilder().WithColor(Palette.Ink).AddBox(Vector3.Zero, new Vector3(0.35f, 0.35f, 0.9f))
            .WithColor(Palette.Laser).AddCylinder(new Vector3(0f, 0f, 0.5f), 0.1f, 0.2f, 10, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f))
            .Build("Gun");
        gun.Material = new Material(Shader.Standard, "Gun");
        gun.Transform.Position = from;
        // Needs the position set first and a target different from it, or there is no direction to
        // face.
        gun.Transform.LookAt(to);

        var line = new Entity("Laser").AddComponent<LineRenderer>();
        // Starts the beam at the barrel's tip, 0.6 ahead of the gun's centre. Forward is right
        // only after LookAt, and the number must follow any change to the barrel.
        line.SetPositions(from + (gun.Transform.Forward * 0.6f), to);
        line.StartWidth = 0.16f;
        line.EndWidth = 0.08f;
        line.ColorGradient = Gradient.FromTo(Palette.Laser, Color.White);
        // Unlit keeps the beam's colours independent of the sun and shadows; the transparent queue
        // draws it after the solid geometry.
        line.Material = new Material(Shader.Unlit, "Laser") { RenderQueue = Material.TransparentQueue };
        return line;
    }
}
