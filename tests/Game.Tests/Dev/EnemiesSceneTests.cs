/*
 * Plays the scripted enemies demo for 600 fixed steps and checks how it ends, from the enemies,
 * the barrels and the captured log together.
 */
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Dev;

[Collection("World")]
public sealed class EnemiesSceneTests
{
    [Fact]
    public void The_scripted_demo_bursts_every_part_lands_one_attack_and_blows_up_the_nearest_barrel()
    {
        using var test = new TestWorld(delta: HeadlessRunner.FrameDelta);
        test.World.LoadScene(EnemiesScene.Name, SceneCatalog.Find(EnemiesScene.Name)!);
        var demo = test.World.ActiveScene.RootEntities.Select(e => e.GetComponent<EnemiesDemo>()).Single(d => d is not null)!;
        var deaths = 0;
        foreach (var enemy in demo.Enemies)
        {
            // Subscribed before the first step so that no death is missed. Six events from six
            // enemies, all inactive at the end, also rule out a silent removal.
            enemy.OnEnemyKilled += () => deaths++;
        }

        test.Step(600);

        Assert.Equal(6, demo.Enemies.Count);
        Assert.Equal(1, demo.Enemies.Count(e => e.isBoss));
        Assert.Equal(6, deaths);
        Assert.All(demo.Enemies, e => Assert.False(e.isActive));
        Assert.Single(test.LogCapture.Messages, m => m.Contains("OnPlayerKilled", StringComparison.Ordinal));
        Assert.Single(test.LogCapture.Messages, m => m.Contains("AfterAttack", StringComparison.Ordinal));
        // The order matters: the first barrel is the one that blew up, and the next check expects
        // the two kills on that same barrel.
        Assert.Equal([false, true], demo.Barrels.Select(b => b.isActive));
        Assert.Equal(2, demo.Barrels[0].EnemiesKilled.Count);
        Assert.Equal(0, test.LogCapture.Count(LogLevel.Warning) + test.LogCapture.Count(LogLevel.Error));
    }
}
