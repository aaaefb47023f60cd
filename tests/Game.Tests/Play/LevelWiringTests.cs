/*
 * Checks the event wiring between a level, its enemies, its player and its zone manager by calling
 * their methods directly, without the level scene or its runner. Each test opens a TestWorld,
 * builds level 1 with Template and makes an initialized copy with Spawn. It then raises a signal,
 * such as a death, an attack or a bridge crossing, and looks at who reacted. Two tests do so after
 * UnsubscribeEvents, when nobody should.
 */
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Play;

/// <summary>The level as a switchboard: what it hands the enemies, what it connects, and what it lets go.</summary>
[Collection("World")]
public sealed class LevelWiringTests
{
    [Fact]
    public void Only_enemies_under_the_zone_manager_are_configured_and_all_run_at_the_fixed_speed()
    {
        using var test = new TestWorld(contentDirectory: ContentCheck.DefaultContentDirectory);
        var template = Template();
        // Adds an enemy directly under the level's root, beside the zone manager and not below it.
        // It goes into the template before Spawn, so it is already there when the level
        // initializes.
        Entity.Instantiate(Assets.GetTemplate(TemplateNames.Enemy)!, template.Transform);

        var level = Spawn(template);

        Assert.NotEmpty(level.AllEnemies);
        Assert.All(level.AllEnemies, e => Assert.Equal(Level.EnemySpeed, e.Speed));
        var stray = level.GetComponentsInChildren<EnemyController>(true).Single(e => !level.AllEnemies.Contains(e));
        Assert.Equal(0f, stray.Speed);
        foreach (var enemy in level.AllEnemies)
        {
            enemy.Activate();
        }

        // The stray is activated like the others, so its still being active after the death shows
        // that the signal did not reach it.
        stray.Activate();
        level.playerController!.Activate();
        level.playerController.Die();
        Assert.All(level.AllEnemies, e => Assert.False(e.isActive, "the player's death stands every zone enemy down"));
        Assert.True(stray.isActive, "an enemy outside the zones is not wired to the player");
        Assert.Equal(0, test.LogCapture.Count(LogLevel.Error));
    }

    [Fact]
    public void The_end_delay_runs_on_unscaled_time_and_reports_a_win()
    {
        using var test = new TestWorld(delta: 0.1f, contentDirectory: ContentCheck.DefaultContentDirectory);
        var level = Spawn(Template());
        var ends = new List<bool>();
        level.OnLevelEndedGameplay += ends.Add;
        var fences = level.GetComponentInChildren<LevelEndManager>()!;
        level.StartGameplay();
        test.Step();

        fences.StartLevelEndSequence();
        test.StepSeconds(0.6f);
        // Time stands still from 0.6 s on, so a delay on scaled time would never run out. The end
        // must come between 3.4 s and 3.8 s after the sequence started.
        test.World.Clock.TimeScale = 0f;
        test.StepSeconds(2.8f);
        Assert.Empty(ends);
        test.StepSeconds(0.4f);

        Assert.Equal([true], ends);
    }

    [Fact]
    public void After_unsubscribing_a_late_death_or_connector_signal_reaches_nobody()
    {
        using var test = new TestWorld(contentDirectory: ContentCheck.DefaultContentDirectory);
        var level = Spawn(Template());
        var player = level.playerController!;
        var zones = level.zoneManager!;
        var connector = zones.ActiveZone!.zoneConnector!;
        level.StartGameplay();
        test.StepSeconds(1f);
        level.UnsubscribeEvents();

        // Calls the end of an attack by hand, so the test does not depend on an enemy reaching the
        // player.
        zones.ActiveZone.Enemies[0].AfterAttack();
        Assert.True(player.IsActive, "an attack landing after the level let go does not kill the player");
        var enemy = zones.ActiveZone.Enemies[0];
        player.Die();
        Assert.True(enemy.isActive, "the player's death no longer stands the enemies down");

        var standing = player.Transform.Position;
        connector.Activate();
        connector.Enlarge(120f);
        test.StepSeconds(1f);
        Assert.Equal(standing, player.Transform.Position);
        Assert.False(player.IsMovingOnBridge, "the crossing the zone manager raises reaches no player");
    }

    [Fact]
    public void Unsubscribing_lets_go_of_every_enemy_even_when_one_already_let_go_of_the_player()
    {
        using var test = new TestWorld(contentDirectory: ContentCheck.DefaultContentDirectory);
        var level = Spawn(Template());
        var player = level.playerController!;
        var enemies = level.AllEnemies;
        Assert.True(enemies.Count > 2, "the level has enemies on both sides of the one that leaves first");
        // Takes one handler away from the middle of the list. If unsubscribing stopped at the
        // enemy already gone, those after it would stay wired and be stood down by the death
        // below.
        player.OnPlayerDead -= enemies[1].Deactivate;

        level.UnsubscribeEvents();
        foreach (var enemy in enemies)
        {
            // Every enemy has to be active before the death, or the final check would say nothing
            // about the signal.
            enemy.Activate();
        }

        player.Activate();
        player.Die();

        Assert.All(enemies, e => Assert.True(e.isActive, "the player's death reaches no enemy once the level let go"));
    }

    /// <summary>
    /// Needs an open TestWorld. Layers, enemy templates and effect managers are set up before the
    /// level is built from its data.
    /// </summary>
    private static Entity Template()
    {
        var data = LevelLoader.Load(Path.Combine(ContentCheck.DefaultContentDirectory, LevelLoader.FolderName, "level-01.json")).Level!;
        GameLayers.Define();
        EnemyTemplates.Register();
        EffectManagersBuilder.Create();
        return LevelBuilder.Build(data, 1);
    }

    /// <summary>
    /// Initializes the copy but does not start it, so a test can subscribe first and call
    /// StartGameplay only if it needs play.
    /// </summary>
    private static Level Spawn(Entity template)
    {
        var level = Entity.Instantiate(template, null).GetComponent<Level>()!;
        level.Initialize();
        return level;
    }
}
