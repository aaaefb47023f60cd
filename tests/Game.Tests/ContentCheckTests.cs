namespace Popbeam.Game.Tests;

public sealed class ContentCheckTests
{
    [Fact]
    public void A_broken_file_is_named_with_its_line_and_sound_files_pass()
    {
        var folder = Directory.CreateTempSubdirectory("popbeam-content-").FullName;
        Directory.CreateDirectory(Path.Combine(folder, "levels"));
        File.WriteAllText(Path.Combine(folder, "good.json"), "{ \"a\": 1, // comment\n \"b\": [1, 2,], }");
        File.WriteAllText(Path.Combine(folder, "levels", "level-01.json"), "{\n  \"zones\": [\n    { \"x\": 1 \n  ]\n}");

        var problems = ContentCheck.Check(folder);

        var problem = Assert.Single(problems);
        Assert.Contains(Path.Combine("levels", "level-01.json") + ":4:", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_content_folder_is_a_problem()
        => Assert.Single(ContentCheck.Check(Path.Combine(Path.GetTempPath(), "popbeam-no-such-folder")));

    [Fact]
    public void The_shipped_content_passes()
        => Assert.Empty(ContentCheck.Check(ContentCheck.DefaultContentDirectory));
}
