/*
 * Loads many damaged copies of one shipped level and checks that each ends in a level or in
 * problems, without a hang or an exception. LevelMutation.Next supplies the copies, and each one
 * overwrites the same temporary file before LevelLoader.Load reads it.
 */
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Levels;

public sealed class LevelMutationTests
{
    [Fact]
    [Trait("Category", "Robustness")]
    public void Every_damaged_copy_of_a_shipped_level_is_read_or_refused_in_lines_naming_the_file()
    {
        var source = File.ReadAllBytes(Path.Combine(ContentCheck.DefaultContentDirectory, LevelLoader.FolderName, "level-06.json"));
        var path = Path.Combine(Directory.CreateTempSubdirectory("popbeam-mutations-").FullName, "level-01.json");
        // The fixed seed makes a failing mutation number reproducible.
        var random = new Random(12);
        var mutations = RobustnessCount.Or(300);
        for (var i = 0; i < mutations; i++)
        {
            var (what, bytes) = LevelMutation.Next(source, random);
            File.WriteAllBytes(path, bytes);
            LevelLoadResult? result = null;
            Exception? thrown = null;
            var ended = SpecialFiles.EndsWithin(TimeSpan.FromSeconds(10), () =>
            {
                // Holding on to the exception lets the assertion below name the mutation that
                // caused it.
                try
                {
                    result = LevelLoader.Load(path);
                }
                catch (Exception e)
                {
                    thrown = e;
                }
            });

            var mutation = $"mutation {i} ({what})";
            Assert.True(ended, $"{mutation} did not load within 10 s");
            Assert.True(thrown is null, $"{mutation} threw {thrown}");
            var lines = result!.Problems.Select(p => p.ToString()).ToList();
            // Reads as (Level is null) == (Count > 0): exactly one of level and problems must be
            // present.
            Assert.True(result.Level is null == lines.Count > 0, $"{mutation}: a level comes with no problems, or problems with no level: {string.Join(" / ", lines)}");
            Assert.All(lines, line => Assert.True(line.StartsWith("level-01.json", StringComparison.Ordinal) && !line.Contains('\n'), $"{mutation}: '{line}' is not one line naming the file"));
        }
    }
}
