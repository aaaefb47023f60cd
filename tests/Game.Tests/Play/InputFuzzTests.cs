/*
 * Loads each shipped level without the bot, feeds it a HostileInput in place of real input, and
 * steps it frame by frame. The scene's transforms are searched for values that are not finite, and
 * at the end the captured log must hold nothing at error level or above.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Play;

[Collection("World")]
public sealed class InputFuzzTests
{
    [Theory]
    [MemberData(nameof(LevelPlayTests.ShippedLevels), MemberType = typeof(LevelPlayTests))]
    [Trait("Category", "Robustness")]
    public void Random_presses_drags_and_hostile_samples_leave_every_transform_finite(int number)
    {
        using var test = new TestWorld(contentDirectory: ContentCheck.DefaultContentDirectory);
        var screen = new Vector2(test.World.Screen.Width, test.World.Screen.Height);
        // The level number is the seed, so a failing level gets the same random sequence when it
        // is run again.
        test.World.Input.Source = new HostileInput(number, screen);
        var scene = test.World.LoadScene(LevelScene.Name, SceneCatalog.Find(LevelScene.Name, new GameOptions { Level = number })!);

        var frames = RobustnessCount.Or(300);
        for (var frame = 1; frame <= frames; frame++)
        {
            test.Step();
            if (frame % 10 == 0 || frame == frames)
            {
                var spoilt = FirstNotFinite(scene);
                Assert.True(spoilt is null, $"level {number}, frame {frame}: '{spoilt}' has a transform that is not finite");
            }
        }

        var failures = test.LogCapture.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.ToString()).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static string? FirstNotFinite(Scene scene)
    {
        var pending = new Stack<Transform>(scene.RootEntities.Select(e => e.Transform));
        while (pending.TryPop(out var transform))
        {
            var m = transform.LocalToWorldMatrix;
            // NaN or infinity in any term carries through the sum, so one check covers twelve
            // elements. Opposite infinities cannot cancel, as they add up to NaN.
            if (!float.IsFinite(m.M11 + m.M12 + m.M13 + m.M21 + m.M22 + m.M23 + m.M31 + m.M32 + m.M33 + m.M41 + m.M42 + m.M43))
            {
                return transform.Entity.Name;
            }

            foreach (var child in transform.Children)
            {
                pending.Push(child);
            }
        }

        return null;
    }
}
