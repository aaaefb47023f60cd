/*
 * Checks that a particle system placed in a canvas is drawn as canvas quads, moves and spins as
 * set, and stops costing rebuilds once it is empty. Emitter makes a system that emits nothing by
 * itself, and each test adds one burst at time zero, so particle counts are known exactly. Mesh
 * contents are read after stepping the world and then refreshing the canvas.
 */
using System.Numerics;
using Popbeam.Engine.UI;

namespace Popbeam.Engine.Tests.UI;

[Collection("World")]
public sealed class UIParticleRendererTests
{
    [Fact]
    public void Particles_in_a_canvas_are_its_quads_and_stay_out_of_the_3D_scene()
    {
        using var ui = new UiScene();
        var (system, renderer) = Emitter(ui, lifetime: 10f);
        system.Emission.Bursts.Add(new ParticleBurst(0f, 3));
        system.Main.StartSize = 40f;
        system.Main.StartSpeed = 0f;
        // With no speed and no radius the three particles stay on the centre, so their quads
        // coincide and the bounds are those of one 40-unit quad, -20 to 20.
        system.Shape.Radius = 0f;
        ui.Test.Step();
        ui.Canvas.Refresh();

        Assert.False(system.Visible, "the canvas draws the system; the scene would draw it at screen coordinates");
        var vertices = renderer.Mesh.Vertices;
        Assert.Equal(3 * 6, vertices.Length);
        // Starting from the opposite extremes lets the first vertex replace both values.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var vertex in vertices)
        {
            min = Vector2.Min(min, vertex.Position);
            max = Vector2.Max(max, vertex.Position);
        }

        Assert.Equal(new Vector2(-20f), min);
        Assert.Equal(new Vector2(20f), max);
    }

    [Fact]
    public void A_turned_cone_sends_particles_up_the_canvas_and_they_spin_at_their_speed()
    {
        using var ui = new UiScene();
        var (system, _) = Emitter(ui, lifetime: 10f);
        system.Emission.Bursts.Add(new ParticleBurst(0f, 20));
        // The turn about x points the cone's axis along the canvas's y.
        system.Shape.Rotation = new Vector3(-90f, 0f, 0f);
        system.Shape.Radius = 0f;
        system.Main.StartSpeed = 100f;
        system.RotationOverLifetime.Enabled = true;
        system.RotationOverLifetime.AngularVelocity = 90f;
        ui.Test.Step(31);

        Assert.All(system.Particles.ToArray(), p =>
        {
            // Start speed is 100, so more than 80 upwards allows a spread of about 36 degrees
            // around the vertical.
            Assert.True(p.Velocity.Y > 80f, $"a cone turned by -90 about x flies up, not {p.Velocity}");
            // At 90 degrees a second, 45 is half a second of turning; the range allows one degree
            // either way.
            Assert.InRange(p.Rotation, 44f, 46f);
        });
    }

    [Fact]
    public void The_last_particle_dying_clears_the_graphic_and_an_idle_system_rebuilds_nothing()
    {
        using var ui = new UiScene();
        var (system, renderer) = Emitter(ui, lifetime: 0.1f);
        system.Emission.Bursts.Add(new ParticleBurst(0f, 5));
        ui.Test.Step();
        ui.Canvas.Refresh();
        // Shows that there was something to clear, so the zero below means the particles died.
        Assert.NotEqual(0, renderer.Mesh.Count);

        ui.Test.Step(12);
        ui.Canvas.Refresh();
        Assert.Equal(0, renderer.Mesh.Count);
        // Read after the mesh has been emptied, since that clearing may itself count as a rebuild.
        var version = renderer.MeshVersion;
        ui.Test.Step(5);
        Assert.Equal(version, renderer.MeshVersion);
    }

    /// <summary>
    /// No looping and no steady rate: only the bursts a test adds create particles, and none follow
    /// once those have died.
    /// </summary>
    private static (ParticleSystem System, UIParticleRenderer Renderer) Emitter(UiScene ui, float lifetime)
    {
        var system = ui.Add<ParticleSystem>("Particles", Vector2.Zero, new Vector2(10f));
        var renderer = system.Entity.AddComponent<UIParticleRenderer>();
        system.Main.StartLifetime = lifetime;
        system.Main.Looping = false;
        system.Emission.RateOverTime = 0f;
        return (system, renderer);
    }
}
