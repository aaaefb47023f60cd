/*
 * Writes small level folders with the fixture and checks how the loader sorts, numbers and reports
 * their files. A bad file does not stop the load: the catalog returns the playable levels together
 * with the list of problems. The exact message texts are compared, so a change of wording in the
 * loader has to be made here too.
 */
namespace Popbeam.Game.Tests.Levels;

public sealed class LevelCatalogTests
{
    [Fact]
    public void Levels_play_in_number_order_and_bad_numbering_or_content_is_reported_without_losing_the_rest()
    {
        // The first call creates the folder; the later ones pass it on so that the files end up
        // together.
        var folder = Path.GetDirectoryName(LevelFixture.Write(LevelFixture.Text, "level-04.json"))!;
        LevelFixture.Write(LevelFixture.Text.Replace("Test Level", "First", StringComparison.Ordinal), "level-01.json", folder);
        // Nine prisoners are above the limit of 6, so the file cannot be played. It still takes up
        // number 2, which is why the first number reported missing is 3.
        LevelFixture.Write(LevelFixture.With("\"prisoners\": 3", "\"prisoners\": 9"), "level-02.json", folder);
        LevelFixture.Write(LevelFixture.Text, "level-004.json", folder);
        LevelFixture.Write(LevelFixture.Text, "bonus.json", folder);
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a level");

        var catalog = LevelLoader.LoadAll(folder);

        // Files are ordered by number, not by name alone: level-004 and level-04 are both 4 and
        // fall back to name order, and the file without a number comes last. The text file is not
        // listed.
        Assert.Equal(["level-01.json", "level-02.json", "level-004.json", "level-04.json", "bonus.json"], catalog.Files.Select(f => f.FileName));
        // The level with bad content is missing here and so is the unnumbered one, while a gap or
        // a repeated number is reported without taking the level out.
        Assert.Equal(["First", "Test Level", "Test Level"], catalog.Levels.Select(l => l.Name));
        Assert.Equal(
            [
                "level-02.json:22: $.levelEnd.prisoners: found 9; expected a whole number from 1 to 6",
                "level-004.json: $: found level number 4 where 3 comes next; expected level-03.json, since levels are numbered from 01 without gaps (add the missing level or renumber)",
                "level-04.json: $: found level number 4 again, already used by level-004.json; expected each number once (renumber one of them)",
                "bonus.json: $: found a level file whose name has no level number; expected a name like level-07.json (two or more digits from 01), or it is never played",
            ],
            catalog.Problems.Select(p => p.ToString()));
        // When two files share a number, the first in order is found; a number no file has gives
        // null.
        Assert.Same(catalog.Files[2], catalog.Find(4));
        Assert.Null(catalog.Find(3));
    }

    [Fact]
    public void A_file_that_looks_like_a_level_but_is_never_read_is_reported()
    {
        var folder = Path.GetDirectoryName(LevelFixture.Write(LevelFixture.Text, "level-01.json"))!;
        // An upper-case extension or an added .bak looks like a misnamed level and is reported,
        // while Notes.txt is passed over silently.
        LevelFixture.Write(LevelFixture.Text, "level-07.JSON", folder);
        LevelFixture.Write(LevelFixture.Text, "level-01.json.bak", folder);
        LevelFixture.Write(LevelFixture.Text, "Notes.txt", folder);

        var catalog = LevelLoader.LoadAll(folder);

        const string Expected = "found a file the game never reads; expected level files named like level-07.json, with .json in lower case (rename it, or move it out of levels/)";
        Assert.Equal([$"{folder}/level-01.json.bak: $: {Expected}", $"{folder}/level-07.JSON: $: {Expected}"], catalog.Problems.Select(p => p.ToString()));
        Assert.Single(catalog.Levels);
    }

    /// <summary>
    /// Three numbers in a row become a range, but two are joined with "and". A gap makes the list
    /// be written out in full: 1, 2, 4 does not become "1 to 2 and 4".
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, "1 to 3")]
    [InlineData(new[] { 4 }, "4")]
    [InlineData(new[] { 1, 2 }, "1 and 2")]
    [InlineData(new[] { 1, 2, 4 }, "1, 2 and 4")]
    [InlineData(new int[0], "none")]
    public void Level_numbers_read_as_a_range_or_a_list(int[] numbers, string text)
        => Assert.Equal(text, LevelLoader.Describe(numbers));

    /// <summary>
    /// A name needs lower case, at least two digits and a number above 0. Extra leading zeros are
    /// allowed, so 007 gives 7, and anything after .json rules the name out.
    /// </summary>
    [Theory]
    [InlineData("level-01.json", 1)]
    [InlineData("level-12.json", 12)]
    [InlineData("level-007.json", 7)]
    [InlineData("level-1.json", null)]
    [InlineData("level-00.json", null)]
    [InlineData("Level-01.json", null)]
    [InlineData("level-01.json.bak", null)]
    public void A_level_number_comes_only_from_a_level_NN_name(string name, int? number)
        => Assert.Equal(number, LevelLoader.NumberOf(name));

    [Fact]
    public void A_missing_or_empty_folder_is_one_problem_of_the_folder()
    {
        var empty = Directory.CreateTempSubdirectory("popbeam-levels-").FullName;
        var missing = Path.Combine(empty, "nowhere");

        // A missing folder gives a catalog with one problem instead of an exception, and its
        // message differs from that of an empty folder.
        Assert.Equal([$"{missing}: $: found no such folder; expected the levels folder holding level-01.json, level-02.json, …"], LevelLoader.LoadAll(missing).Problems.Select(p => p.ToString()));
        Assert.Equal([$"{empty}: $: found no level files; expected level-01.json, level-02.json, … here"], LevelLoader.LoadAll(empty).FolderProblems.Select(p => p.ToString()));
    }
}
