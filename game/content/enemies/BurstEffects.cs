using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// One-shot particle effects: the burst of a swollen part (blood drops, splats and a lighter mist,
/// with a bright pop ring), themed by the colour manager through their adjusters, and the barrel's
/// fireball, coloured from the palette. Every system waits to be played and simulates in world
/// space, so the burst stays where it happened while a ragdoll flies off.
/// </summary>
public static class BurstEffects
{
    /// <summary>A part's burst under <paramref name="parent"/>; <paramref name="scale"/> 1 suits a head.</summary>
    public static ParticleSystem Blood(Entity parent, string name, Vector3 localPosition, float scale)
    {
        var drops = System(parent, name, localPosition);
        Burst(drops, (int)(40 * scale), 0.1f * scale);
        drops.Main.StartLifetime = new MinMaxFloat(0.5f, 0.9f);
        drops.Main.StartSpeed = new MinMaxFloat(3f * scale, 6.5f * scale);
        drops.Main.StartSize = new MinMaxFloat(0.07f, 0.16f);
        drops.Main.GravityModifier = 1.3f;
        drops.Main.StartColor.SetColor(Palette.Blood1);
        FadeOut(drops, 0.7f);

        var splats = System(drops.Entity, "Splats", Vector3.Zero);
        Burst(splats, (int)(14 * scale), 0.15f * scale);
        splats.Main.StartLifetime = new MinMaxFloat(0.6f, 1f);
        splats.Main.StartSpeed = new MinMaxFloat(1.5f * scale, 3.5f * scale);
        splats.Main.StartSize = new MinMaxFloat(0.18f * scale, 0.34f * scale);
        splats.Main.GravityModifier = 1.6f;
        splats.Main.StartColor.SetColor(Palette.Blood1);
        FadeOut(splats, 0.75f);

        var mist = System(drops.Entity, "Mist", Vector3.Zero);
        Burst(mist, 8, 0.15f * scale);
        mist.Main.StartLifetime = new MinMaxFloat(0.25f, 0.4f);
        mist.Main.StartSpeed = new MinMaxFloat(0.5f * scale, 1.4f * scale);
        mist.Main.StartSize = new MinMaxFloat(0.25f * scale, 0.4f * scale);
        mist.Main.StartColor.SetColor(Palette.Blood2);
        mist.SizeOverLifetime.Enabled = true;
        mist.SizeOverLifetime.Start = 0.7f;
        mist.SizeOverLifetime.End = 1.5f;
        mist.SizeOverLifetime.Ease = Ease.OutQuad;
        FadeOut(mist, 0.2f);

        var splat = drops.Entity.AddComponent<BloodSplatCriticalColorAdjuster>();
        splat.ps1 = drops;
        splat.ps2 = splats;
        splat.ps3 = mist;

        Pop(drops.Entity, scale);
        return drops;
    }

    /// <summary>The barrel's explosion: a glow flash, a shock ring, rising fire, a fireball, sparks and smoke.</summary>
    public static ParticleSystem Explosion(Entity parent, Vector3 localPosition)
    {
        var fire = new Gradient();
        fire.SetKeys([new(Palette.FireGlow1, 0f), new(Palette.Fire1, 0.25f), new(Palette.Fire2, 0.7f), new(Palette.Smoke, 1f)], [new(1f, 0f), new(1f, 0.55f), new(0f, 1f)]);

        var ball = System(parent, "Explosion", localPosition);
        Burst(ball, 36, 0.5f);
        ball.Material = new Material(Shader.Additive, "Fireball") { RenderQueue = Material.TransparentQueue };
        ball.Main.StartLifetime = new MinMaxFloat(0.6f, 1f);
        ball.Main.StartSpeed = new MinMaxFloat(2f, 5f);
        ball.Main.StartSize = new MinMaxFloat(0.8f, 1.6f);
        ball.Main.GravityModifier = -0.25f;
        ball.SizeOverLifetime.Enabled = true;
        ball.SizeOverLifetime.Start = 0.7f;
        ball.SizeOverLifetime.End = 2.2f;
        ball.SizeOverLifetime.Ease = Ease.OutCubic;
        Colors(ball, fire);

        var column = System(ball.Entity, "FireCurve", Vector3.Zero);
        Burst(column, 24, 0.35f);
        column.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        column.Shape.Type = ParticleShapeType.Cone;
        column.Shape.Angle = 20f;
        column.Material = ball.Material;
        column.Main.StartLifetime = new MinMaxFloat(0.7f, 1.1f);
        column.Main.StartSpeed = new MinMaxFloat(4f, 8f);
        column.Main.StartSize = new MinMaxFloat(0.6f, 1.1f);
        column.Main.GravityModifier = 0.3f;
        column.SizeOverLifetime.Enabled = true;
        column.SizeOverLifetime.Start = 1f;
        column.SizeOverLifetime.End = 1.8f;
        Colors(column, fire.Copy());

        var sparks = System(ball.Entity, "Sparks", Vector3.Zero);
        Burst(sparks, 60, 0.3f);
        sparks.Material = ball.Material;
        sparks.Main.StartLifetime = new MinMaxFloat(0.5f, 1f);
        sparks.Main.StartSpeed = new MinMaxFloat(7f, 14f);
        sparks.Main.StartSize = new MinMaxFloat(0.06f, 0.14f);
        sparks.Main.GravityModifier = 1f;
        sparks.Main.StartColor.SetColor(Palette.Sparks);
        FadeOut(sparks, 0.6f);

        var smoke = System(ball.Entity, "Smoke", new Vector3(0f, 0.4f, 0f));
        Burst(smoke, 14, 0.6f);
        smoke.Main.StartLifetime = new MinMaxFloat(1.2f, 1.8f);
        smoke.Main.StartSpeed = new MinMaxFloat(0.6f, 1.6f);
        smoke.Main.StartSize = new MinMaxFloat(1f, 1.6f);
        smoke.Main.GravityModifier = -0.15f;
        smoke.Main.StartColor.SetColor(Palette.Smoke.WithAlpha(0.55f));
        smoke.SizeOverLifetime.Enabled = true;
        smoke.SizeOverLifetime.Start = 0.6f;
        smoke.SizeOverLifetime.End = 2f;
        FadeOut(smoke, 0.4f);

        Glow(ball.Entity, 6f, Gradient.FromTo(Palette.FireGlow1, Palette.FireGlow2.WithAlpha(0f)));
        Ring(ball.Entity, 10f, Gradient.FromTo(Palette.FireGlow1, Palette.Fire2.WithAlpha(0f)));
        return ball;
    }

    /// <summary>A bright flash and a shock ring on top of a part's burst, themed like the explosions.</summary>
    private static void Pop(Entity parent, float scale)
    {
        var holder = parent.CreateChild("Pop");
        var glow = Glow(holder, 1.6f * scale, Gradient.FromTo(Palette.FireGlow1, Palette.FireGlow2.WithAlpha(0f)));
        var ring = Ring(holder, 4f * scale, Gradient.FromTo(Palette.FireGlow1, Palette.Fire2.WithAlpha(0f)));
        var sparks = System(holder, "Sparks", Vector3.Zero);
        Burst(sparks, (int)(16 * scale), 0.1f);
        sparks.Material = glow.Material;
        sparks.Main.StartLifetime = new MinMaxFloat(0.25f, 0.45f);
        sparks.Main.StartSpeed = new MinMaxFloat(4f * scale, 7f * scale);
        sparks.Main.StartSize = new MinMaxFloat(0.05f, 0.1f);
        sparks.Main.StartColor.SetColor(Palette.Sparks);
        FadeOut(sparks, 0.5f);

        var nova = holder.AddComponent<ExplosionNovaColorAdjuster>();
        nova.glowPS = glow;
        nova.novaPS = ring;
        nova.sparksPS = sparks;
    }

    private static ParticleSystem Glow(Entity parent, float size, Gradient colors)
    {
        var glow = System(parent, "Glow", Vector3.Zero);
        Burst(glow, 1, 0f);
        glow.Shape.Enabled = false;
        glow.Material = new Material(Shader.Additive, "Glow") { RenderQueue = Material.TransparentQueue };
        glow.Main.StartLifetime = 0.22f;
        glow.Main.StartSpeed = 0f;
        glow.Main.StartSize = size;
        glow.SizeOverLifetime.Enabled = true;
        glow.SizeOverLifetime.Start = 0.6f;
        glow.SizeOverLifetime.End = 1.2f;
        Colors(glow, colors);
        return glow;
    }

    /// <summary>Particles thrown flat in every direction: from a distance, an expanding ring.</summary>
    private static ParticleSystem Ring(Entity parent, float speed, Gradient colors)
    {
        var ring = System(parent, "Nova", Vector3.Zero);
        Burst(ring, 48, 0.05f);
        ring.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        ring.Shape.Type = ParticleShapeType.Cone;
        ring.Shape.Angle = 88f;
        ring.Material = new Material(Shader.Additive, "Nova") { RenderQueue = Material.TransparentQueue };
        ring.Main.StartLifetime = 0.3f;
        ring.Main.StartSpeed = speed;
        ring.Main.StartSize = 0.25f;
        Colors(ring, colors);
        return ring;
    }

    private static ParticleSystem System(Entity parent, string name, Vector3 localPosition)
    {
        var entity = parent.CreateChild(name);
        entity.Transform.LocalPosition = localPosition;
        var particles = entity.AddComponent<ParticleSystem>();
        particles.Main.Looping = false;
        particles.Main.PlayOnAwake = false;
        particles.Main.Duration = 0.5f;
        particles.Main.SimulationSpace = ParticleSimulationSpace.World;
        particles.Shape.Type = ParticleShapeType.Sphere;
        particles.Emission.RateOverTime = 0f;
        return particles;
    }

    private static void Burst(ParticleSystem particles, int count, float radius)
    {
        particles.Emission.Bursts.Add(new ParticleBurst(0f, count));
        particles.Main.MaxParticles = count;
        particles.Shape.Radius = radius;
    }

    private static void FadeOut(ParticleSystem particles, float from)
        => Colors(particles, new Gradient()).Color.SetKeys([new(Color.White, 0f), new(Color.White, 1f)], [new(1f, 0f), new(1f, from), new(0f, 1f)]);

    private static ParticleColorOverLifetime Colors(ParticleSystem particles, Gradient colors)
    {
        particles.ColorOverLifetime.Enabled = true;
        particles.ColorOverLifetime.Color = colors;
        return particles.ColorOverLifetime;
    }
}
