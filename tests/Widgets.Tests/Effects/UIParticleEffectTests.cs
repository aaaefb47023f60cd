/*
 * Checks when a UIParticleEffect starts and stops the particle systems on its entity and its
 * child. Confetti sets up the effect while its entity is inactive, activates it, and returns it
 * with both systems stopped. The tests then call Play or Stop, step the world, and read IsPlaying
 * and CycleTime. A negative duration means that the effect runs until it is stopped.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Popbeam.Widgets.Tests.Fixtures;
using Tessaron.UI.Widgets;

namespace Popbeam.Widgets.Tests.Effects;

[Collection("World")]
public sealed class UIParticleEffectTests
{
    [Fact]
    public void A_delayed_effect_emits_from_its_delay_until_delay_plus_duration()
    {
        using var scene = new WidgetScene();
        var (effect, systems) = Confetti(scene, delay: 0.5f, duration: 2f);
        scene.Step();
        var start = scene.Now;
        effect.Play();

        var timeline = new List<(float At, bool Emitting)>();
        while (scene.Now < start + 3f)
        {
            scene.Step();
            timeline.Add((scene.Now - start, systems[0].IsPlaying));
        }

        // The range includes its start and excludes its end. Frames of 1/16 s land exactly on both
        // edges, 0.5 s after 8 frames and 2.5 s after 40, so an effect that is one frame early or
        // late fails.
        Assert.All(timeline, point => Assert.True(
            point.Emitting == (point.At >= 0.5f && point.At < 2.5f),
            $"at {point.At} s the systems must {(point.Emitting ? "not " : "")}emit"));
        Assert.All(systems, s => Assert.False(s.IsPlaying, "every system found at creation stops with the effect"));
    }

    [Fact]
    public void Play_during_emission_restarts_the_timing_but_not_the_systems()
    {
        using var scene = new WidgetScene();
        var (effect, systems) = Confetti(scene, delay: 0.5f, duration: 2f);
        effect.Play();
        scene.StepUntil(scene.Now + 1.5f);
        var cycle = systems[0].CycleTime;
        Assert.True(cycle > 0f);

        effect.Play();
        scene.Step();
        Assert.True(systems[0].CycleTime > cycle, "the running systems go on instead of starting their cycle again");

        // The second play ends 2.5 s after itself, not after the first.
        var secondStart = scene.Now - WidgetScene.Frame;
        // The first play would have ended 1 s after the second one began, so emission at this
        // point shows that the old end no longer counts. The loop stops at the first whole frame
        // past 2.4 s, which is 2.4375 s.
        scene.StepUntil(secondStart + 2.4f);
        Assert.True(systems[0].IsPlaying);
        scene.StepUntil(secondStart + 2.5f);
        Assert.False(systems[0].IsPlaying);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Enabling_plays_only_with_play_when_enabled(bool playWhenEnabled, bool emits)
    {
        using var scene = new WidgetScene();
        var (effect, systems) = Confetti(scene, delay: 0f, duration: -1f, playWhenEnabled);
        // Ten seconds are two of the systems' 5 s cycles, so the effect must keep them going
        // beyond a single cycle.
        scene.StepUntil(10f);
        Assert.Equal(emits, systems[0].IsPlaying);
        if (emits)
        {
            effect.Stop();
            Assert.All(systems, s => Assert.False(s.IsPlaying, "without a duration the systems run until stopped"));
        }
    }

    [Fact]
    public void Systems_under_inactive_children_at_creation_are_not_the_effects()
    {
        using var scene = new WidgetScene();
        var (effect, systems) = Confetti(scene, delay: 0f, duration: -1f);
        var hidden = scene.Node("Hidden", effect.Entity);
        hidden.SetActive(false);
        var late = hidden.AddComponent<ParticleSystem>();
        // Otherwise the system would start by itself once its entity becomes active, and the last
        // assertion would say nothing about the effect.
        late.Main.PlayOnAwake = false;

        // Created after the effect woke: only the systems found then belong to it.
        effect.Play();
        hidden.SetActive(true);
        scene.Step(2);

        Assert.True(systems[0].IsPlaying);
        Assert.False(late.IsPlaying);
    }

    /// <summary>An effect with a particle system on its entity and one on a child, drawn in the canvas.</summary>
    private static (UIParticleEffect Effect, ParticleSystem[] Systems) Confetti(WidgetScene scene, float delay, float duration, bool playWhenEnabled = false)
    {
        var entity = scene.Node("Confetti");
        entity.SetActive(false);
        var own = entity.AddComponent<ParticleSystem>();
        entity.AddComponent<UIParticleRenderer>();
        var child = scene.Node("Streamers", entity).AddComponent<ParticleSystem>();
        foreach (var system in new[] { own, child })
        {
            // The cycle is longer than the time over which CycleTime is compared, so a natural new
            // cycle cannot be mistaken for a restart.
            system.Main.Duration = 5f;
            system.Main.StartSpeed = 300f;
            system.Shape.Rotation = new Vector3(-90f, 0f, 0f);
        }

        var effect = entity.AddComponent<UIParticleEffect>();
        effect.playDelay = delay;
        effect.playDuration = duration;
        effect.playWhenEnabled = playWhenEnabled;
        entity.SetActive(true);
        // This holds even with playWhenEnabled and no delay, because the systems then start in a
        // later step and not during activation.
        Assert.All(new[] { own, child }, s => Assert.False(s.IsPlaying, "an effect stops its systems when it is created"));
        return (effect, [own, child]);
    }
}
