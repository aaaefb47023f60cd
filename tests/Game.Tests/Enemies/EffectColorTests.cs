/*
 * Checks that the colour adjusters copy the ColorManager's colours onto their particle systems,
 * and that the AudioManager plays its pop. Manager creates a ColorManager with known colours, and
 * creating one also makes it the static instance that the adjusters look up when AdjustColors is
 * called. The order of creation therefore matters: the newest manager wins, and a destroyed one
 * counts as absent. Errors that a test means to provoke are announced to the TestWorld before the
 * call that logs them.
 */
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Enemies;

[Collection("World")]
public sealed class EffectColorTests
{
    /// <summary>
    /// Three clearly different colours, so that a value taken from the wrong manager field shows up
    /// as a mismatch.
    /// </summary>
    private static readonly Color _red = Color.FromHex("#FF0000");
    private static readonly Color _pink = Color.FromHex("#FF8080");
    private static readonly Color _gold = Color.FromHex("#FFD700");

    [Fact]
    public void Blood_splats_take_the_first_colour_on_two_effects_and_the_lighter_one_on_the_third()
    {
        using var test = new TestWorld();
        var colors = Manager();
        var adjuster = new Entity("Splat").AddComponent<BloodSplatCriticalColorAdjuster>();
        adjuster.ps1 = Particles("1");
        adjuster.ps2 = Particles("2");
        adjuster.ps3 = Particles("3");

        adjuster.AdjustColors();

        Assert.Equal([colors.bloodSplatColor1, colors.bloodSplatColor1, colors.bloodSplatColor2_MakeThisLighter],
            new[] { adjuster.ps1, adjuster.ps2, adjuster.ps3 }.Select(p => p.Main.StartColor.Color));
        // The colour alone is not enough: the start colour must also be in plain colour mode, or
        // the system would draw from something other than the value checked above.
        Assert.All(new[] { adjuster.ps1, adjuster.ps2, adjuster.ps3 }, p => Assert.Equal(ParticleColorMode.Color, p.Main.StartColor.Mode));
    }

    [Fact]
    public void An_explosion_takes_the_sparks_colour_and_the_two_gradients_and_keeps_them_when_the_manager_changes_later()
    {
        using var test = new TestWorld();
        var colors = Manager();
        var adjuster = new Entity("Explosion").AddComponent<ExplosionNovaColorAdjuster>();
        adjuster.parentPS = Particles("parent");
        adjuster.sparksPS = Particles("sparks");
        adjuster.fireCurvePS = Particles("fire");
        adjuster.glowPS = Particles("glow");
        adjuster.novaPS = Particles("nova");

        adjuster.AdjustColors();
        // Turns the manager's own gradient black after the copy. An effect that still held the
        // same gradient object would now evaluate to black instead of red and gold.
        colors.gradientGeneral.SetKeys([new(Color.Black, 0f), new(Color.Black, 1f)], [new(1f, 0f), new(1f, 1f)]);

        Assert.Equal(colors.sparksColor, adjuster.sparksPS.Main.StartColor.Color);
        foreach (var general in new[] { adjuster.parentPS, adjuster.fireCurvePS, adjuster.novaPS })
        {
            Assert.True(general.ColorOverLifetime.Enabled);
            Assert.Equal(_red, general.ColorOverLifetime.Color.Evaluate(0f));
            Assert.Equal(_gold, general.ColorOverLifetime.Color.Evaluate(1f));
        }

        // The glow alone starts pink, which shows it took gradientGlow and not the general
        // gradient.
        Assert.Equal(_pink, adjuster.glowPS.ColorOverLifetime.Color.Evaluate(0f));
    }

    [Fact]
    public void The_last_manager_created_is_the_one_used()
    {
        using var test = new TestWorld();
        Manager();
        var second = Manager();
        // Only the second manager has gold here; the first keeps red, so the resulting colour
        // tells which of them was read.
        second.bloodSplatColor1 = _gold;
        var adjuster = new Entity("Splat").AddComponent<BloodSplatCriticalColorAdjuster>();
        // ps2 and ps3 stay unset, so AdjustColors has to cope with effects that are missing.
        adjuster.ps1 = Particles("1");

        adjuster.AdjustColors();

        Assert.Same(second, ColorManager.instance);
        Assert.Equal(_gold, adjuster.ps1.Main.StartColor.Color);
    }

    [Fact]
    public void Without_a_live_manager_an_adjuster_logs_once_and_leaves_the_colours()
    {
        using var test = new TestWorld();
        test.ExpectLogErrors("there is no ColorManager");
        // Destroyed at once and not at the end of a frame, so the adjuster finds no live manager
        // although no step is taken.
        Entity.DestroyImmediate(Manager().Entity);
        var adjuster = new Entity("Splat").AddComponent<BloodSplatCriticalColorAdjuster>();
        adjuster.ps1 = Particles("1");
        // Blue is in none of the manager's fields, so any write to the start colour would be
        // noticed.
        adjuster.ps1.Main.StartColor.Color = Color.Blue;

        adjuster.AdjustColors();

        Assert.Equal(Color.Blue, adjuster.ps1.Main.StartColor.Color);
        Assert.Equal(1, test.LogCapture.Count(LogLevel.Error));
    }

    [Fact]
    public void The_audio_manager_plays_the_pop_and_names_a_missing_source()
    {
        using var test = new TestWorld();
        test.ExpectLogErrors("enemyKilledPopSound is not set");
        var audio = new Entity("Audio").AddComponent<AudioManager>();
        // The instance is set as soon as the component is added, before any step.
        Assert.Same(audio, AudioManager.instance);

        // With no source assigned, Play must log an error naming the field and must not throw.
        audio.Play();
        Assert.Single(test.LogCapture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("enemyKilledPopSound", StringComparison.Ordinal));

        audio.enemyKilledPopSound = audio.Entity.AddComponent<AudioSource>();
        audio.enemyKilledPopSound.Clip = AudioSynth.Pop();
        audio.Play();
        Assert.True(audio.enemyKilledPopSound.IsPlaying);
    }

    private static ColorManager Manager()
    {
        var manager = new Entity("Colors").AddComponent<ColorManager>();
        manager.bloodSplatColor1 = _red;
        manager.bloodSplatColor2_MakeThisLighter = _pink;
        manager.sparksColor = _gold;
        manager.gradientGeneral = Gradient.FromTo(_red, _gold);
        manager.gradientGlow = Gradient.FromTo(_pink, _gold);
        return manager;
    }

    private static ParticleSystem Particles(string name)
    {
        var particles = new Entity(name).AddComponent<ParticleSystem>();
        // Only the colours of these systems are read, so none of them needs to run.
        particles.Main.PlayOnAwake = false;
        return particles;
    }
}
