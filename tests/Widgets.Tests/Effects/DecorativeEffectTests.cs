/*
 * Runs four decorative canvas widgets in a test world and checks what they leave behind: the
 * vertices of an outline, the sprite a flip book shows, the scale and angles of a sun pop, and the
 * texture and particles of an emoji burst. Each test builds its own WidgetScene, so no widget
 * state passes between them. Widgets that need references or settings when they wake are added to
 * an inactive entity, filled in, and activated last. Meshes are read after Canvas.Refresh,
 * anything driven by time after a step.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Popbeam.Widgets.Tests.Fixtures;
using Tessaron.UI.Widgets;

namespace Popbeam.Widgets.Tests.Effects;

[Collection("World")]
public sealed class DecorativeEffectTests
{
    [Fact]
    public void An_outline_draws_four_black_diagonal_copies_under_the_graphic()
    {
        using var scene = new WidgetScene();
        var image = scene.Add<Image>("Badge", Vector2.Zero, new Vector2(100f, 50f));
        image.Color = new Color(1f, 0.5f, 0f, 0.5f);
        var outline = image.Entity.AddComponent<UIOutline>();
        outline.effectDistance = new Vector2(2f, 3f);
        scene.Canvas.Refresh();

        var mesh = image.Mesh.Vertices;
        // The image is one quad of two triangles, 6 vertices, so four copies and the graphic make
        // 5 × 6 = 30. The copies come first in the mesh and are therefore drawn underneath, which
        // leaves the graphic at 24 to 29.
        Assert.Equal(30, mesh.Length);
        var original = mesh[24..];
        Vector2[] offsets = [new(2f, 3f), new(2f, -3f), new(-2f, 3f), new(-2f, -3f)];
        for (var copy = 0; copy < 4; copy++)
        {
            for (var i = 0; i < 6; i++)
            {
                var shadow = mesh[(copy * 6) + i];
                Assert.Equal(original[i].Position + offsets[copy], shadow.Position);
                Assert.Equal(new Color32(0, 0, 0, original[i].Color.A), shadow.Color);
            }
        }

        Assert.Equal(image.Color.ToColor32(), original[0].Color);
        outline.useGraphicAlpha = false;
        scene.Canvas.Refresh();
        Assert.Equal(255, image.Mesh.Vertices[0].Color.A);
    }

    /// <summary>
    /// Each axis is clamped by itself to -600..600, so (5, 700) becomes (5, 600) and the direction
    /// of the offset is not kept.
    /// </summary>
    [Theory]
    [InlineData(1000f, -1000f, 600f, -600f)]
    [InlineData(5f, 700f, 5f, 600f)]
    [InlineData(-3f, 2f, -3f, 2f)]
    public void The_outline_distance_is_limited_to_600_each_way(float x, float y, float storedX, float storedY)
    {
        using var scene = new WidgetScene();
        var outline = scene.Add<Image>("Badge", Vector2.Zero, new Vector2(10f)).Entity.AddComponent<UIOutline>();

        outline.effectDistance = new Vector2(x, y);

        Assert.Equal(new Vector2(storedX, storedY), outline.effectDistance);
    }

    [Fact]
    public void Setting_the_same_outline_distance_again_rebuilds_nothing()
    {
        using var scene = new WidgetScene();
        var image = scene.Add<Image>("Badge", Vector2.Zero, new Vector2(10f));
        var outline = image.Entity.AddComponent<UIOutline>();
        outline.effectDistance = new Vector2(4f, -4f);
        scene.Canvas.Refresh();
        var version = image.MeshVersion;

        // Floats just below 4 are about 2.4e-7 apart, so the nudge of 1e-6 survives and the two
        // vectors really differ. The version stays only if they are compared with a tolerance.
        outline.effectDistance = new Vector2(4f, -4f + 1e-6f);
        scene.Canvas.Refresh();

        Assert.Equal(version, image.MeshVersion);
    }

    [Fact]
    public void A_flip_book_of_five_at_ten_frames_per_second_loops_every_half_second_even_with_time_stopped()
    {
        // A frame of 0.05 s is half of the 0.1 s a picture lasts, so each picture shows for two
        // steps and a loop takes ten. The 22 steps cover two loops and the start of a third.
        using var scene = new WidgetScene(delta: 0.05f);
        var frames = Enumerable.Range(0, 5).Select(i => Pictures.Make($"Frame {i}")).ToArray();
        var entity = scene.Node("Flip");
        entity.SetActive(false);
        entity.AddComponent<Image>();
        var book = entity.AddComponent<ImageSequenceWidget>();
        book.spriteSet = frames;
        entity.SetActive(true);
        // Game time stands still from here, so the pictures can advance only by unscaled time.
        scene.World.Clock.TimeScale = 0f;

        var shown = new List<int>();
        for (var i = 0; i < 22; i++)
        {
            scene.Step();
            shown.Add(Array.IndexOf(frames, entity.GetComponent<Image>()!.Sprite));
        }

        Assert.Equal([0, 0, 1, 1, 2, 2, 3, 3, 4, 4, 0, 0, 1, 1, 2, 2, 3, 3, 4, 4, 0, 0], shown);
        book.Stop();
        // A book still running would show picture 2 after these three steps.
        scene.Step(3);
        Assert.Equal(0, Array.IndexOf(frames, entity.GetComponent<Image>()!.Sprite));
        Assert.False(book.IsPlaying);
    }

    [Fact]
    public void The_sun_pops_from_one_percent_to_full_size_while_neighbouring_rays_turn_opposite_ways()
    {
        using var scene = new WidgetScene();
        var entity = scene.Node("Sun");
        entity.SetActive(false);
        var sun = entity.AddComponent<JapaneseSunPop>();
        sun.parentGroupFader = entity.AddComponent<CanvasGroup>();
        sun.sunImages = [scene.Add<Image>("Rays A", Vector2.Zero, new Vector2(10f), entity), scene.Add<Image>("Rays B", Vector2.Zero, new Vector2(10f), entity)];
        sun.popDuration = 0.5f;
        sun.turnSpeed = 16f;
        entity.SetActive(true);
        // Activation alone has already shrunk and hidden the sun, before PlayPop is called.
        Assert.Equal((0.01f, 0f), (entity.Transform.LocalScale.X, sun.parentGroupFader.Alpha));

        sun.PlayPop();
        scene.StepUntil(0.25f);
        // Half of the 0.5 s pop is over, so the scale is 0.01 + 0.99 × 0.5 = 0.505.
        Near.Equal(0.01f + (0.99f * 0.5f), entity.Transform.LocalScale.X);
        Assert.Equal(1f, sun.parentGroupFader.Alpha);
        scene.StepUntil(1f);

        Assert.Equal(1f, entity.Transform.LocalScale.X);
        Assert.False(sun.isPopAnimationActive);
        // At 16 degrees per second the rays turn for the whole second, not just during the pop.
        // The second image turns to -16, which reads as 344.
        Near.Equal(16f, sun.sunImages[0].Transform.LocalEulerAngles.Z, 1e-2f);
        Near.Equal(360f - 16f, sun.sunImages[1].Transform.LocalEulerAngles.Z, 1e-2f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_emoji_burst_restarts_the_system_with_a_picture_of_its_mood(bool positive)
    {
        using var scene = new WidgetScene();
        var happy = new[] { new Texture2D(4, 4, "Happy 1"), new Texture2D(4, 4, "Happy 2") };
        var sad = new[] { new Texture2D(4, 4, "Sad") };
        var entity = scene.Node("Emoji");
        entity.SetActive(false);
        var system = entity.AddComponent<ParticleSystem>();
        system.Main.PlayOnAwake = false;
        // A single burst and no steady rate make the count exact: 6 after a clean restart, 12 if
        // the old particles were kept.
        system.Emission.Bursts.Add(new ParticleBurst(0f, 6));
        system.Emission.RateOverTime = 0f;
        system.Material = new Material(Shader.Unlit);
        entity.AddComponent<UIParticleRenderer>();
        var widget = entity.AddComponent<EmojiFeedbackWidget>();
        (widget.positiveEmojis, widget.negativeEmojis) = (happy, sad);
        entity.SetActive(true);
        widget.PlayNegativeFeedback();
        scene.Step(5);
        Assert.Equal(6, system.ParticleCount);

        scene.Pointer.HoldKey(positive ? Key.K : Key.L);
        scene.Step();

        Assert.Contains(system.Material!.MainTexture, positive ? happy : sad);
        Assert.Equal(6, system.ParticleCount);
        // Without a restart the cycle would be more than five frames old, over 0.3 s; one frame
        // after a restart it is about 0.06 s.
        Assert.True(system.CycleTime < 0.1f, "the burst played again from the start, the old particles cleared");
    }
}
