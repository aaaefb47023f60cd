/*
 * Runs the content checker over the shipped content and over temporary folders with faults planted
 * in them. ContentCheck.Check returns the problems as text, ExitCode reduces them to 0 or 1, and
 * the last test reaches the check through GameApp.Run. Shipped files are only read or copied,
 * never edited.
 */
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests;

[Collection("World")]
public sealed class ContentCheckTests
{
    [Fact]
    public void A_broken_file_is_named_with_its_line_and_sound_files_pass()
    {
        var folder = Directory.CreateTempSubdirectory("popbeam-content-").FullName;
        Directory.CreateDirectory(Path.Combine(folder, "levels"));
        // A comment and trailing commas go beyond strict JSON. The checker must accept them, since
        // the single problem expected below belongs to the other file.
        File.WriteAllText(Path.Combine(folder, "good.json"), "{ \"a\": 1, // comment\n \"b\": [1, 2,], }");
        File.WriteAllText(Path.Combine(folder, "levels", "level-01.json"), "{\n  \"zones\": [\n    { \"x\": 1 \n  ]\n}");

        var problems = ContentCheck.Check(folder);

        var problem = Assert.Single(problems);
        Assert.Contains(Path.Combine("levels", "level-01.json") + ":4:", problem, StringComparison.Ordinal);
    }

    [LinuxFact]
    public void A_special_file_among_the_content_is_a_problem_not_a_hang()
    {
        var folder = Directory.CreateTempSubdirectory("popbeam-content-").FullName;
        File.Copy(Path.Combine(ContentCheck.DefaultContentDirectory, "levels", "level-01.json"), Path.Combine(Directory.CreateDirectory(Path.Combine(folder, "levels")).FullName, "level-01.json"));
        // Opening a FIFO to read normally blocks until a writer turns up, and none does here. The
        // check therefore runs under a time limit, and must recognise the file type without
        // waiting on its content.
        SpecialFiles.Make(SpecialFiles.Fifo, Path.Combine(folder, "Tuning.json"), 0);
        List<string>? problems = null;

        Assert.True(SpecialFiles.EndsWithin(TimeSpan.FromSeconds(10), () => problems = ContentCheck.Check(folder)), "the check did not end within 10 s");

        Assert.Equal([$"{Path.Combine(folder, "Tuning.json")}: a FIFO (named pipe), not a regular file; expected a content file: a regular file of at most 16 MB."], problems);
    }

    [Fact]
    public void A_missing_content_folder_is_a_problem()
        => Assert.Single(ContentCheck.Check(Path.Combine(Path.GetTempPath(), "popbeam-no-such-folder")));

    [Fact]
    public void The_shipped_content_passes()
        => Assert.Empty(ContentCheck.Check(ContentCheck.DefaultContentDirectory));

    [Fact]
    public void A_broken_copy_of_a_shipped_level_fails_the_check_naming_file_line_and_field()
    {
        var copy = Directory.CreateTempSubdirectory("popbeam-content-").FullName;
        foreach (var file in Directory.GetFiles(ContentCheck.DefaultContentDirectory, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(ContentCheck.DefaultContentDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var level = Path.Combine(copy, "levels", "level-03.json");
        var lines = File.ReadAllLines(level);
        var at = Array.FindIndex(lines, l => l.Contains("\"type\": \"door\"", StringComparison.Ordinal));
        lines[at] = lines[at].Replace("door", "portal", StringComparison.Ordinal);
        File.WriteAllLines(level, lines);

        Assert.Equal(0, ContentCheck.ExitCode(ContentCheck.DefaultContentDirectory));
        Assert.Equal(1, ContentCheck.ExitCode(copy));
        Assert.Equal(
            [$"{level}:{at + 1}: $.zones[0].connector.type: found the text \"portal\"; expected one of \"bridge\", \"box\", \"door\""],
            ContentCheck.Check(copy));
    }

    [Fact]
    public void The_check_content_option_exits_zero_on_the_shipped_content()
        => Assert.Equal(0, GameApp.Run(new GameOptions { CheckContent = true }));
}
