/*
 * Checks ParticleSystem over simulated time: emission by rate and burst, lifetime, looping,
 * control of child systems, simulation space, start shapes and the particle limit. Tests create a
 * system through Emitter, adjust its modules, then step a TestWorld with a known delta, so the
 * expected counts follow from simple arithmetic. Emitter passes its settings to Configure, which
 * child systems use directly. Settings have to be in place before the first step, since bursts at
 * time 0 fire there.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Rendering;

[Collection("World")]
public sealed class ParticleSystemTests
{
    [Fact]
    public void Particles_are_emitted_at_the_rate_live_their_lifetime_and_die()
    {
        using var test = new TestWorld(delta: 0.05f);
        var system = Emitter(test, rate: 20f, lifetime: 0.5f);

        test.StepSeconds(0.4f);
        // 20 per second at 0.05 s per step is one particle a step, so about 8 after 0.4 s. The
        // range allows for rounding at the edge of a step.
        Assert.InRange(system.ParticleCount, 7, 8);

        test.StepSeconds(2f);
        // The steady count is rate times lifetime, 20 × 0.5 = 10, or one less when the oldest has
        // just died.
        Assert.InRange(system.ParticleCount, 9, 10);
        Assert.All(system.Particles.ToArray(), p => Assert.True(p.Age < p.Lifetime, "a particle past its lifetime must be gone"));
    }

    [Fact]
    public void Bursts_fire_at_their_time_for_each_cycle()
    {
        using var test = new TestWorld(delta: 0.05f);
        var system = Emitter(test, rate: 0f, lifetime: 10f);
        // With no steady rate, a 10 s lifetime and a 100 s duration, nothing else is emitted,
        // nothing dies and nothing loops, so each count is the total fired so far.
        system.Emission.Bursts.Add(new ParticleBurst(0.22f, 5, Cycles: 3, Interval: 0.5f));

        var counts = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            test.Step();
            counts.Add(system.ParticleCount);
        }

        // Frame k ends at 0.05·(k+1) s; bursts at 0.22, 0.72 and 1.22 s land in the frames that pass them.
        Assert.Equal(0, counts[3]);
        Assert.Equal(5, counts[4]);
        Assert.Equal(5, counts[13]);
        Assert.Equal(10, counts[14]);
        Assert.Equal(15, counts[39]);
    }

    [Fact]
    public void A_looping_system_fires_its_bursts_again_every_cycle_and_a_single_one_stops()
    {
        using var test = new TestWorld(delta: 0.1f);
        var looping = Emitter(test, rate: 0f, lifetime: 100f);
        looping.Main.Duration = 1f;
        looping.Emission.Bursts.Add(new ParticleBurst(0f, 2));
        var once = Emitter(test, rate: 0f, lifetime: 100f);
        once.Main.Duration = 1f;
        once.Main.Looping = false;
        once.Emission.Bursts.Add(new ParticleBurst(0f, 2));

        test.StepSeconds(3.05f);

        // Cycles begin at 0, 1, 2 and 3 s, and each fires 2 particles, so 8. The 100 s lifetime
        // keeps them all. The other system fires in its first cycle alone.
        Assert.Equal(8, looping.ParticleCount);
        Assert.True(looping.IsPlaying);
        Assert.Equal(2, once.ParticleCount);
        Assert.False(once.IsPlaying, "a non-looping system stops emitting after its duration");
        // IsPlaying tells whether the system still runs its emission, while IsAlive also holds as
        // long as particles remain.
        Assert.True(once.IsAlive, "its particles keep it alive");
    }

    [Fact]
    public void Stop_and_clear_reach_child_systems()
    {
        using var test = new TestWorld(delta: 0.05f);
        var parent = Emitter(test, rate: 50f, lifetime: 10f);
        var child = parent.Entity.CreateChild("Child").AddComponent<ParticleSystem>();
        // A component added through CreateChild does not pass through Emitter, so it is configured
        // here to emit like the parent.
        Configure(child, rate: 50f, lifetime: 10f);
        var grandchild = child.Entity.CreateChild("Grandchild").AddComponent<ParticleSystem>();
        Configure(grandchild, rate: 50f, lifetime: 10f);
        test.StepSeconds(0.5f);

        parent.Stop();
        // Taken right after Stop: the 10 s lifetime means no particle dies in the next half
        // second, so any change would come from a system that kept emitting.
        var counts = new[] { parent.ParticleCount, child.ParticleCount, grandchild.ParticleCount };
        test.StepSeconds(0.5f);

        Assert.Equal(counts, new[] { parent.ParticleCount, child.ParticleCount, grandchild.ParticleCount });
        Assert.All(counts, c => Assert.True(c > 0));
        Assert.False(grandchild.IsPlaying);
        Assert.True(parent.IsAlive, "stopped systems with particles are still alive");

        // Stop left the living particles in place. Clear removes them on all three levels, after
        // which nothing keeps the parent alive.
        parent.Clear();
        Assert.Equal(new[] { 0, 0, 0 }, new[] { parent.ParticleCount, child.ParticleCount, grandchild.ParticleCount });
        Assert.False(parent.IsAlive);

        parent.Play();
        test.StepSeconds(0.2f);
        Assert.True(grandchild.IsPlaying && grandchild.ParticleCount > 0, "play reaches the children again");
    }

    [Fact]
    public void Stop_without_children_leaves_them_playing()
    {
        using var test = new TestWorld();
        var parent = Emitter(test, rate: 10f, lifetime: 1f);
        var child = parent.Entity.CreateChild("Child").AddComponent<ParticleSystem>();
        // The child keeps its default settings. One step runs before the stop, so both systems
        // have been updated once.
        test.Step();

        parent.Stop(withChildren: false);

        Assert.False(parent.IsPlaying);
        Assert.True(child.IsPlaying);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_move_with_it()
    {
        using var test = new TestWorld(delta: 0.05f);
        var world = Emitter(test, rate: 0f, lifetime: 10f, speed: 0f);
        world.Main.SimulationSpace = ParticleSimulationSpace.World;
        world.Emission.Bursts.Add(new ParticleBurst(0f, 1));
        // With the shape off and speed 0 the particle starts exactly at the emitter's origin and
        // stays there, so only the simulation space can change its world position.
        world.Shape.Enabled = false;
        var local = Emitter(test, rate: 0f, lifetime: 10f, speed: 0f);
        local.Emission.Bursts.Add(new ParticleBurst(0f, 1));
        local.Shape.Enabled = false;
        // The particles are emitted while both emitters stand at the origin. Moving them earlier
        // would make both end up at x 5.
        test.Step();

        world.Transform.Position = new Vector3(5f, 0f, 0f);
        local.Transform.Position = new Vector3(5f, 0f, 0f);
        test.Step();

        // Particle positions are in simulation space, so SimulationToWorld is needed to compare
        // the two: the world one stays at x 0, the local one is carried to x 5.
        Assert.Equal(0f, Vector3.Transform(world.Particles[0].Position, world.SimulationToWorld).X, 4);
        Assert.Equal(5f, Vector3.Transform(local.Particles[0].Position, local.SimulationToWorld).X, 4);
    }

    [Fact]
    public void Colour_over_lifetime_multiplies_the_start_colour_and_gravity_pulls_down()
    {
        using var test = new TestWorld(delta: 0.1f);
        var system = Emitter(test, rate: 0f, lifetime: 1f, speed: 0f);
        system.Emission.Bursts.Add(new ParticleBurst(0f, 1));
        system.Main.StartColor.Color = new Color(1f, 0.5f, 0.2f);
        system.Main.GravityModifier = 1f;
        system.ColorOverLifetime.Enabled = true;
        system.ColorOverLifetime.Color = Gradient.FromTo(Color.White, new Color(0f, 0f, 0f, 0f));
        // This step emits the particle at age 0. The five that follow bring it to 0.5, half of its
        // 1 s lifetime.
        test.Step();

        test.Step(5);
        var p = system.Particles[0];

        Assert.Equal(0.5f, p.Age, 4);
        // Halfway from white to transparent black the gradient gives 0.5 in each channel.
        // Multiplied by the start colour, R is 1 × 0.5 = 0.5 and G is 0.5 × 0.5 = 0.25.
        Assert.Equal(0.5f, p.Color.R, 3);
        Assert.Equal(0.25f, p.Color.G, 3);
        Assert.Equal(0.5f, p.Color.A, 3);
        Assert.True(p.Position.Y < -0.5f && p.Velocity.Y < -4f, "gravity must pull the particle down");
    }

    [Fact]
    public void Start_values_pick_within_their_ranges_and_replay_with_the_same_seed()
    {
        float[] Run()
        {
            using var test = new TestWorld(seed: 42);
            var system = Emitter(test, rate: 0f, lifetime: 10f);
            system.Main.StartSize = new MinMaxFloat(0.5f, 1.5f);
            system.Shape.Type = ParticleShapeType.Sphere;
            system.Emission.Bursts.Add(new ParticleBurst(0f, 50));
            test.Step();
            Assert.All(system.Particles.ToArray(), p => Assert.InRange(p.StartSize, 0.5f, 1.5f));
            // Position and size are summed into one number, so a difference in either random draw
            // shows up. Each run has its own world with seed 42, which makes an exact comparison
            // valid.
            return [.. system.Particles.ToArray().Select(p => p.Position.X + p.StartSize)];
        }

        Assert.Equal(Run(), Run());
    }

    [Theory]
    [InlineData(ParticleShapeType.Sphere)]
    [InlineData(ParticleShapeType.Hemisphere)]
    [InlineData(ParticleShapeType.Cone)]
    [InlineData(ParticleShapeType.Box)]
    public void Shapes_start_particles_inside_their_volume_flying_out(ParticleShapeType type)
    {
        var shape = new ParticleShape { Type = type, Radius = 2f, Angle = 30f, BoxSize = new Vector3(1f, 2f, 3f) };
        // A fixed seed makes the 500 samples the same on each run, so a failure can be repeated.
        var random = new SimRandom(3);
        for (var i = 0; i < 500; i++)
        {
            shape.Sample(random, out var position, out var direction);
            Assert.Equal(1f, direction.Length(), 3);
            switch (type)
            {
                case ParticleShapeType.Sphere:
                    Assert.True(position.Length() <= 2.0001f);
                    break;
                case ParticleShapeType.Hemisphere:
                    Assert.True(position.Length() <= 2.0001f && direction.Z >= 0f, "the hemisphere opens along +Z");
                    break;
                case ParticleShapeType.Cone:
                    // A cone starts its particles on a flat disc of the given radius at z 0. The
                    // angle limits the direction, measured from +Z.
                    Assert.True(position.Z == 0f && new Vector2(position.X, position.Y).Length() <= 2.0001f);
                    Assert.True(MathF.Acos(direction.Z) * MathX.Rad2Deg <= 30.01f, "directions stay within the cone's angle");
                    break;
                default:
                    // BoxSize is the full size, so (1, 2, 3) allows half of it on each side of the
                    // centre.
                    Assert.True(MathF.Abs(position.X) <= 0.5f && MathF.Abs(position.Y) <= 1f && MathF.Abs(position.Z) <= 1.5f);
                    break;
            }
        }
    }

    [Fact]
    public void The_particle_count_never_exceeds_the_maximum()
    {
        using var test = new TestWorld();
        var system = Emitter(test, rate: 0f, lifetime: 10f);
        system.Main.MaxParticles = 30;
        // The burst asks for 100 where 30 fit. Further steps must not add the rest later, and the
        // 10 s lifetime rules out deaths that would make room.
        system.Emission.Bursts.Add(new ParticleBurst(0f, 100));

        test.Step(3);

        Assert.Equal(30, system.ParticleCount);
    }

    [Fact]
    public void Simulating_thousands_of_particles_allocates_nothing_per_frame()
    {
        using var test = new TestWorld();
        var system = Emitter(test, rate: 3000f, lifetime: 1f);
        system.Main.MaxParticles = 5000;
        system.Main.SimulationSpace = ParticleSimulationSpace.World;
        system.Main.GravityModifier = 0.5f;
        system.Main.StartColor.Mode = ParticleColorMode.TwoColors;
        system.ColorOverLifetime.Enabled = true;
        system.SizeOverLifetime.Enabled = true;
        // The rate alone sustains 3000 × 1 s = 3000 particles, and ten bursts a second add up to
        // 2000 more, which reaches the limit of 5000. Emission, death and the full system are thus
        // all exercised.
        system.Emission.Bursts.Add(new ParticleBurst(0f, 200, Cycles: 1000, Interval: 0.1f));
        test.Step(90);

        var before = ManagedAllocations.ForCurrentThread();
        test.Step(120);
        // Stored before the assertions, whose own allocations must not be counted.
        var allocated = ManagedAllocations.ForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(system.ParticleCount > 2000, $"the steady state must hold thousands of particles, not {system.ParticleCount}");
    }

    private static ParticleSystem Emitter(TestWorld test, float rate, float lifetime, float speed = 1f)
    {
        var system = test.Spawn<ParticleSystem>("Emitter");
        Configure(system, rate, lifetime, speed);
        return system;
    }

    private static void Configure(ParticleSystem system, float rate, float lifetime, float speed = 1f)
    {
        system.Main.StartLifetime = lifetime;
        system.Main.StartSpeed = speed;
        // The long duration keeps looping out of tests that do not ask for it. A test about cycles
        // sets a shorter one afterwards.
        system.Main.Duration = 100f;
        system.Emission.RateOverTime = rate;
    }
}
