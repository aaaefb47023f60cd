/*
 * Builds trees of particle systems in code and returns the root system of each, ready for the
 * caller to keep and play. Blood and Explosion lay out their layers with the same helpers: System
 * creates a child with shared defaults, Burst gives it its particles, and FadeOut or Colors sets
 * how it changes over its life. System has to come first, because the later steps override its
 * defaults. Glow and Ring serve both effects, reaching Blood through Pop.
 */
using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// One-shot particle effects: the burst of a swollen part (blood drops, splats and a lighter mist,
/// with a bright pop ring), themed by the colour manager through their adjusters, and the barrel's
/// fireball, coloured from the palette. Every system waits to be played and simulates in world
/// space, so the burst stays where it happened while a ragdoll flies off. Only the flash adds light:
/// the rest is blended, so that it shows on the light ground too.
/// </summary>
public static class BurstEffects
{
    /// <summary>A part's burst under <paramref name="parent"/>; <paramref name="scale"/> 1 suits a head.</summary>
    public static ParticleSystem Blood(Entity parent, string name, Vector3 localPosition, float scale)
    {
        // The drops are the root of the burst: splats, mist and pop hang below this entity, so
        // they share its position.
        var drops = System(parent, name, localPosition);
        // The cast drops the fraction, so small scales thin the burst out: 0.5 gives 20 drops and
        // 7 splats, while 0.05 gives 2 drops and no splats at all.
        Burst(drops, (int)(40 * scale), 0.1f * scale);
        drops.Main.StartLifetime = new MinMaxFloat(0.5f, 0.9f);
        drops.Main.StartSpeed = new MinMaxFloat(3f * scale, 6.5f * scale);
        // Not multiplied by scale, unlike the splats' size: a bigger part throws more and faster
        // drops, not larger ones.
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
        // A fixed count: scale changes the mist's size, spread and speed, but even a small part
        // gets eight puffs.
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

        // The adjuster takes the systems by slot, so keep this order: drops and splats, which
        // start in Blood1, then the mist in the lighter Blood2.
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
        // Colour keys come first, then alpha keys. Alpha holds at 1 until 0.55 and reaches 0 at 1,
        // so at 0.7, where Fire2 peaks, it is about 0.67, and the smoke tone is only approached as
        // the flame disappears.
        fire.SetKeys([new(Palette.FireGlow1, 0f), new(Palette.Fire1, 0.25f), new(Palette.Fire2, 0.7f), new(Palette.Smoke, 1f)], [new(1f, 0f), new(1f, 0.55f), new(0f, 1f)]);

        // Turned so that its +Z is up: the fireball, the column and the ring all rise from the ground.
        var ball = System(parent, "Explosion", localPosition);
        // The systems created under the ball inherit this turn, so their local +Z points up as
        // well.
        ball.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        Burst(ball, 28, 0.4f);
        ball.Shape.Type = ParticleShapeType.Hemisphere;
        ball.Main.StartLifetime = new MinMaxFloat(0.45f, 0.75f);
        ball.Main.StartSpeed = new MinMaxFloat(1.5f, 4f);
        ball.Main.StartSize = new MinMaxFloat(0.6f, 1.1f);
        // Negative gravity lifts the fireball; the smoke below uses the same trick more gently.
        ball.Main.GravityModifier = -0.2f;
        ball.SizeOverLifetime.Enabled = true;
        ball.SizeOverLifetime.Start = 0.8f;
        ball.SizeOverLifetime.End = 1.9f;
        ball.SizeOverLifetime.Ease = Ease.OutCubic;
        Colors(ball, fire);

        var column = System(ball.Entity, "FireCurve", Vector3.Zero);
        Burst(column, 12, 0.3f);
        column.Shape.Type = ParticleShapeType.Cone;
        column.Shape.Angle = 18f;
        column.Main.StartLifetime = new MinMaxFloat(0.5f, 0.8f);
        column.Main.StartSpeed = new MinMaxFloat(3f, 6f);
        column.Main.StartSize = new MinMaxFloat(0.45f, 0.8f);
        column.Main.GravityModifier = 0.3f;
        column.SizeOverLifetime.Enabled = true;
        column.SizeOverLifetime.Start = 1f;
        column.SizeOverLifetime.End = 1.5f;
        // A copy gives the column its own gradient, so that changing the keys of one system's
        // colours cannot alter the other's.
        Colors(column, fire.Copy());

        var sparks = System(ball.Entity, "Sparks", Vector3.Zero);
        Burst(sparks, 50, 0.3f);
        sparks.Main.StartLifetime = new MinMaxFloat(0.4f, 0.8f);
        sparks.Main.StartSpeed = new MinMaxFloat(6f, 12f);
        sparks.Main.StartSize = new MinMaxFloat(0.06f, 0.14f);
        sparks.Main.GravityModifier = 1f;
        sparks.Main.StartColor.SetColor(Palette.Sparks);
        FadeOut(sparks, 0.6f);

        // The offset is along the turned +Z, so the smoke starts 0.4 above the fireball's centre.
        var smoke = System(ball.Entity, "Smoke", new Vector3(0f, 0f, 0.4f));
        // Starts 0.18 s late, after the first flames, and within the 0.5 s duration that System
        // sets. With lifetimes up to 1.3 s, the last smoke is gone about 1.48 s after the start.
        Burst(smoke, 10, 0.5f, 0.18f);
        smoke.Main.StartLifetime = new MinMaxFloat(0.9f, 1.3f);
        smoke.Main.StartSpeed = new MinMaxFloat(0.5f, 1.2f);
        smoke.Main.StartSize = new MinMaxFloat(0.7f, 1.1f);
        smoke.Main.GravityModifier = -0.15f;
        smoke.Main.StartColor.SetColor(Palette.Smoke.WithAlpha(0.5f));
        smoke.SizeOverLifetime.Enabled = true;
        smoke.SizeOverLifetime.Start = 0.6f;
        smoke.SizeOverLifetime.End = 1.8f;
        FadeOut(smoke, 0.4f);

        Glow(ball.Entity, 4.5f, Gradient.FromTo(Palette.FireGlow1, Palette.FireGlow2.WithAlpha(0f)));
        Ring(ball.Entity, 9f, Gradient.FromTo(Palette.FireGlow1, Palette.Fire2.WithAlpha(0f)));
        return ball;
    }

    /// <summary>A bright flash and a shock ring on top of a part's burst, themed like the explosions.</summary>
    private static void Pop(Entity parent, float scale)
    {
        var holder = parent.CreateChild("Pop");
        // The drops' entity is not turned, so the pop needs its own holder to make the ring spread
        // level with the ground.
        holder.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        var glow = Glow(holder, 1.6f * scale, Gradient.FromTo(Palette.FireGlow1, Palette.FireGlow2.WithAlpha(0f)));
        var ring = Ring(holder, 4f * scale, Gradient.FromTo(Palette.FireGlow1, Palette.Fire2.WithAlpha(0f)));
        var sparks = System(holder, "Sparks", Vector3.Zero);
        Burst(sparks, (int)(16 * scale), 0.1f);
        sparks.Main.StartLifetime = new MinMaxFloat(0.25f, 0.45f);
        sparks.Main.StartSpeed = new MinMaxFloat(4f * scale, 7f * scale);
        sparks.Main.StartSize = new MinMaxFloat(0.05f, 0.1f);
        sparks.Main.StartColor.SetColor(Palette.Sparks);
        FadeOut(sparks, 0.5f);

        // Takes the same three systems just built, so the pop can be recoloured apart from the
        // blood.
        var nova = holder.AddComponent<ExplosionNovaColorAdjuster>();
        nova.glowPS = glow;
        nova.novaPS = ring;
        nova.sparksPS = sparks;
    }

    private static ParticleSystem Glow(Entity parent, float size, Gradient colors)
    {
        var glow = System(parent, "Glow", Vector3.Zero);
        Burst(glow, 1, 0f);
        // Without a shape and with zero speed, the single particle stays at the centre as a flash.
        glow.Shape.Enabled = false;
        glow.Material = new Material(Shader.Additive, "Glow") { RenderQueue = Material.TransparentQueue };
        glow.Main.StartLifetime = 0.22f;
        glow.Main.StartSpeed = 0f;
        glow.Main.StartSize = size;
        glow.SizeOverLifetime.Enabled = true;
        glow.SizeOverLifetime.Start = 0.6f;
        glow.SizeOverLifetime.End = 1.2f;
        // The gradient's own alpha does the fading. A FadeOut call here would replace it and lose
        // the colours.
        Colors(glow, colors);
        return glow;
    }

    /// <summary>Particles thrown flat in every direction about the parent's +Z: from a distance, an expanding ring.</summary>
    private static ParticleSystem Ring(Entity parent, float speed, Gradient colors)
    {
        var ring = System(parent, "Nova", Vector3.Zero);
        Burst(ring, 48, 0.05f);
        ring.Shape.Type = ParticleShapeType.Cone;
        // Nearly flat: at speed 9 a particle climbs only about 0.3 a second along the axis.
        ring.Shape.Angle = 88f;
        ring.Main.StartLifetime = 0.3f;
        // Speed sets the ring's reach, as the lifetime is fixed: 9 for 0.3 s travels 2.7, and a
        // pop of scale 1 travels 1.2.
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
        // No steady emission: a system made here shows nothing until Burst adds particles to it.
        particles.Emission.RateOverTime = 0f;
        return particles;
    }

    private static void Burst(ParticleSystem particles, int count, float radius, float time = 0f)
    {
        particles.Emission.Bursts.Add(new ParticleBurst(time, count));
        // The cap equals this one burst. A second call would add another burst but leave the cap
        // at the latest count alone.
        particles.Main.MaxParticles = count;
        particles.Shape.Radius = radius;
    }

    /// <summary>
    /// Swaps in a white gradient, which leaves the tint to StartColor and changes only alpha: full
    /// until the given share of life, then down to 0. With 0.7, a drop living 0.9 s starts to fade
    /// at 0.63 s.
    /// </summary>
    private static void FadeOut(ParticleSystem particles, float from)
        => Colors(particles, new Gradient()).Color.SetKeys([new(Color.White, 0f), new(Color.White, 1f)], [new(1f, 0f), new(1f, from), new(0f, 1f)]);

    /// <summary>
    /// Each call replaces the previous gradient, so a system uses either this or FadeOut, not both.
    /// Returning the module lets FadeOut fill in the keys afterwards.
    /// </summary>
    private static ParticleColorOverLifetime Colors(ParticleSystem particles, Gradient colors)
    {
        particles.ColorOverLifetime.Enabled = true;
        particles.ColorOverLifetime.Color = colors;
        return particles.ColorOverLifetime;
    }
}
