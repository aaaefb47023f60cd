/*
 * Checks which level files the loader accepts, which it refuses and how it words a refusal. Many
 * tests swap one fragment of the sound text in LevelFixture through LevelFixture.With, write the
 * result to disk with LevelFixture.Write and hand the returned path to LevelLoader.Load. A refused
 * file shows up as a null Level together with Problems, whose text gives the file name, a line
 * number where there is one, the JSON path, what was found and what was expected. Two tests run
 * LevelLoader.LoadAll on a folder instead, to show that one bad file leaves its neighbour
 * playable.
 */
using System.Numerics;
using System.Text;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Levels;

public sealed class LevelLoaderTests
{
    /// <summary>
    /// Each row holds the fragment to find, its replacement and the whole problem line expected.
    /// Line numbers and distances follow from the fixture's text, so moving a line or a point there
    /// means revising the rows that quote it. For example, the first path starts at (0, 0, 0) and
    /// heads along +Z: an enemy at (-3, 0, 26) is √(9 + 676) ≈ 26.17 m away and too far, while one
    /// at (-8, 0, 6) is 10 m away, within range, but atan(8 / 6) ≈ 53° to the side.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        {
            "\"name\": \"Test Level\",", "\"name\": \"Test Level\"",
            "level-01.json:3: $: found invalid JSON at column 3 ('\"' is invalid after a value. Expected either ',', '}', or ']'); expected well-formed JSON (fix the text there)"
        },
        {
            "\"name\": \"Test Level\",", "",
            "level-01.json:1: $.name: missing; expected the level's name as text, such as \"First Steps\""
        },
        {
            "\"name\": \"Test Level\"", "\"name\": 12",
            "level-01.json:2: $.name: found 12; expected the level's name as text, such as \"First Steps\""
        },
        {
            "\"name\": \"Test Level\",", "\"name\": \"Test Level\", \"name\": \"Again\",",
            "level-01.json:2: $.name: found this field a second time (line 2); expected each field once (remove one of them)"
        },
        {
            "\"barrels\": [{ \"position\": [-3, 0, 7] }],", "\"barels\": [],",
            "level-01.json:10: $.zones[0].barels: found a field this format does not have; expected only path, enemies, barrels, connector here (check the spelling)"
        },
        {
            "{ \"type\": \"bridge\" }", "{ \"type\": \"ramp\" }",
            "level-01.json:11: $.zones[0].connector.type: found the text \"ramp\"; expected one of \"bridge\", \"box\", \"door\""
        },
        {
            "\"connector\": { \"type\": \"bridge\" }", "\"connector\": { }",
            "level-01.json:11: $.zones[0].connector.type: missing; expected one of \"bridge\", \"box\", \"door\""
        },
        {
            ",\n      \"connector\": { \"type\": \"bridge\" }", "",
            "level-01.json:4: $.zones[0].connector: missing; expected a connector {\"type\": \"bridge\"|\"box\"|\"door\"} on every zone but the last"
        },
        {
            "\"barrels\": [{ \"position\": [23, 0, 9] }]", "\"barrels\": [{ \"position\": [23, 0, 9] }], \"connector\": { \"type\": \"box\" }",
            "level-01.json:19: $.zones[1].connector: found a connector on the last zone; expected none, since the last zone's path leads to the prison (remove it)"
        },
        {
            "[[13, 0, 5], [16, 0, 5], [18, 0, 8], [18, 0, 11]]", "[[13, 0, 5]]",
            "level-01.json:14: $.zones[1].path: found 1 point; expected at least two: where the player fights, then on to the zone's exit"
        },
        {
            "[3, 0, 5], [5, 0, 5]", "[3, 0, 5], [5, 0]",
            "level-01.json:5: $.zones[0].path[3]: found an array of 2 items; expected [x, y, z] of three numbers in metres"
        },
        {
            "[3, 0, 5], [5, 0, 5]", "[3, 0, 5], [5, \"0\", 5]",
            "level-01.json:5: $.zones[0].path[3][1]: found the text \"0\"; expected a number"
        },
        {
            "{ \"position\": [-3, 0, 10] }", "{ \"position\": [-3, 0, 1e999] }",
            "level-01.json:7: $.zones[0].enemies[0].position[2]: found 1e999, which is not a finite number; expected a number of metres such as 12.5"
        },
        {
            "\"boss\": true", "\"boss\": \"yes\"",
            "level-01.json:8: $.zones[0].enemies[1].boss: found the text \"yes\"; expected true or false (or leave it out for false)"
        },
        {
            "{ \"position\": [24, 0, 3] },\n        { \"position\": [25, 0, 6] }", "",
            "level-01.json:15: $.zones[1].enemies: found no enemies; expected at least one enemy, or the zone can never be cleared"
        },
        {
            "{ \"prisoners\": 3 }", "{ \"prisoners\": 7 }",
            "level-01.json:22: $.levelEnd.prisoners: found 7; expected a whole number from 1 to 6"
        },
        {
            "{ \"prisoners\": 3 }", "{ \"prisoners\": 2.5 }",
            "level-01.json:22: $.levelEnd.prisoners: found 2.5; expected a whole number from 1 to 6"
        },
        {
            "\"levelEnd\": { \"prisoners\": 3 }", "\"levelEnd\": [3]",
            "level-01.json:22: $.levelEnd: found an array of 1 item; expected an object {\"prisoners\": n}"
        },
        {
            LevelFixture.Text, "{ \"name\": \"Empty\", \"zones\": [], \"levelEnd\": { \"prisoners\": 1 } }",
            "level-01.json:1: $.zones: found no zones; expected at least one zone"
        },
        {
            "{ \"position\": [-3, 0, 10] }", "{ \"position\": [0, 0, 3.5] }",
            "level-01.json:7: $.zones[0].enemies[0].position: found it 3.5 m from the fighting point $.zones[0].path[0]; expected 4–25 m"
        },
        {
            "{ \"position\": [-3, 0, 10] }", "{ \"position\": [-3, 0, 26] }",
            "level-01.json:7: $.zones[0].enemies[0].position: found it 26.17 m from the fighting point $.zones[0].path[0]; expected 4–25 m"
        },
        {
            "{ \"position\": [-3, 0, 10] }", "{ \"position\": [-8, 0, 6] }",
            "level-01.json:7: $.zones[0].enemies[0].position: found it 53° to the side of where the player faces (from path[0] towards path[1]); expected within 45° so the player can aim at it"
        },
        {
            "{ \"position\": [-3, 0, 10] }", "{ \"position\": [1, 0, 11.5] }",
            "level-01.json:8: $.zones[0].enemies[1].position: found it 0.5 m from $.zones[0].enemies[0]; expected enemies at least 1 m apart"
        },
        {
            "{ \"position\": [-3, 0, 10] }", "{ \"position\": [-3, 1, 10] }",
            "level-01.json:7: $.zones[0].enemies[0].position: found y = 1, 1 m above the zone's ground; expected within 0.3 m of y = 0, the fighting point's height (a zone's ground is flat)"
        },
        {
            "{ \"position\": [-3, 0, 7] }", "{ \"position\": [-1.25, 0, 1.5] }",
            "level-01.json:10: $.zones[0].barrels[0].position: found it 1.25 m from the zone's path; expected at least 2 m so the player never walks into it"
        },
        {
            "[0, 0, 3], [3, 0, 5]", "[0, 0, 3], [0.1, 0, 3.1], [3, 0, 5]",
            "level-01.json:5: $.zones[0].path[2]: found it 0.14 m from the point before; expected at least 0.25 m between path points (remove or move it)"
        },
        {
            "[[0, 0, 0], [0, 0, 3], [3, 0, 5], [5, 0, 5]]", "[[0, 0, 0], [0, 0.28, 0.1], [0, 0, 3], [3, 0, 5], [5, 0, 5]]",
            "level-01.json:5: $.zones[0].path[1]: found it only 0.1 m across the ground from the fighting point; expected at least 0.25 m, so the player has a direction to face"
        },
        {
            "[[13, 0, 5], [16, 0, 5], [18, 0, 8], [18, 0, 11]]", "[[13, 0, 5], [14, 0, 5], [15, 0, 5]]",
            "level-01.json:14: $.zones[1].path: found a path 2 m long; expected 3–15 m, since the player walks it in 1.5 s whatever its length"
        },
        {
            "{ \"type\": \"bridge\" }", "{ \"type\": \"door\" }",
            "level-01.json:11: $.zones[0].connector: found a gap of 8 m from this zone's exit to $.zones[1].path[0]; expected 4.5–6 m for a door (move the next zone's start or this zone's exit)"
        },
        {
            "{ \"position\": [1, 0, 11], \"boss\": true }", "{ \"position\": [4.5, 0, 11], \"boss\": true }",
            "level-01.json:8: $.zones[0].enemies[1].position: found it only 0.5 m inside the edge where this zone's ground ends at the crossing to $.zones[1]; expected at least 1 m of this zone's ground between them (move it back from the exit)"
        },
        {
            "{ \"position\": [24, 0, 3] }", "{ \"position\": [21, 0, 12] }",
            "level-01.json:16: $.zones[1].enemies[0].position: found it 1 m past the edge where this zone's ground ends at the prison; expected at least 1 m of this zone's ground between them (move it back from the exit)"
        },
        {
            "[18, 0, 8], [18, 0, 11]", "[17, 0, 9], [13, 0, 9.5]",
            "level-01.json:22: $.levelEnd: found the prison's ground, beyond the last path's end, overlapping the ground of $.zones[0] by 2.53 m; expected it clear of the other zones (turn the last zone's exit away)"
        },
        {
            "\"barrels\": [{ \"position\": [23, 0, 9] }]\n    }",
            "\"barrels\": [{ \"position\": [23, 0, 9] }],\n      \"connector\": { \"type\": \"bridge\" }\n    },\n    {\n      \"path\": [[11, 0, 17], [8, 0, 17], [6, 0, 19], [6, 0, 22]],\n      \"enemies\": [{ \"position\": [0, 0, 14] }]\n    }",
            "level-01.json:22: $.zones[2]: found its ground overlapping the ground of $.zones[0] by 6.41 m; expected the zones' grounds apart (turn the route or move this zone away)"
        },
    };

    /// <summary>The problem of a file with text that cannot be decoded, at its line and path.</summary>
    private const string Undecodable = "found text that is not valid UTF-8 (or an escaped unpaired surrogate such as \\ud800); expected UTF-8 text (save the file as UTF-8, and fix the text there)";

    // "<FF>" stands for the byte 0xFF, which is never valid UTF-8.
    [Theory]
    [InlineData("\"Test Level\"", "\"Test <FF>Level\"", 2, "$.name")]
    [InlineData("\"Test Level\"", "\"\\ud800 Level\"", 2, "$.name")]
    [InlineData("\"name\"", "\"na<FF>me\"", 2, "$['na\uFFFDme']")]
    [InlineData("\"boss\"", "\"bo\\udc00ss\"", 8, "$.zones[0].enemies[1]['bo\\udc00ss']")]
    [InlineData("\"bridge\"", "\"bri<FF>dge\"", 11, "$.zones[0].connector.type")]
    public void Text_that_cannot_be_decoded_is_one_problem_at_its_place_and_the_other_levels_still_play(string find, string replace, int line, string path)
    {
        // The sound level goes in as number 2 and the damaged one joins it as number 1, so the
        // loader has to get past the bad file to reach the good one.
        var folder = Path.GetDirectoryName(LevelFixture.Write(LevelFixture.Text, "level-02.json"))!;
        // The marker first becomes U+0001 because that encodes to the single byte 1. Putting
        // U+00FF in the string would not do, since UTF-8 encodes it as two valid bytes.
        var text = Encoding.UTF8.GetBytes(LevelFixture.With(find, replace).Replace("<FF>", "\u0001", StringComparison.Ordinal));
        File.WriteAllBytes(Path.Combine(folder, "level-01.json"), [.. text.Select(b => b == 1 ? (byte)0xFF : b)]);

        // Loading the folder rather than the one file puts both levels in the same catalog.
        var catalog = LevelLoader.LoadAll(folder);

        // Comparing the full list also proves that level-02 adds no problem and that the
        // undecodable text is not reported a second time by another check.
        Assert.Equal([$"level-01.json:{line}: {path}: {Undecodable}"], catalog.Problems.Select(p => p.ToString()));
        // The damaged level must be left out of the playable files, and the sound one must keep
        // its number 2.
        Assert.Equal([2], catalog.Files.Where(f => f.IsPlayable).Select(f => f.Number));
    }

    /// <summary>
    /// Reading a FIFO can block until a writer appears, and /dev/zero has no end, so a loader that
    /// simply opened and read these would hang. The folder and the oversized file cover the other
    /// two ways a path can fail to be an ordinary level file.
    /// </summary>
    [LinuxTheory]
    [InlineData(SpecialFiles.Fifo, "a FIFO (named pipe), not a regular file")]
    [InlineData(SpecialFiles.LinkToDevZero, "a character device, not a regular file")]
    [InlineData(SpecialFiles.Folder, "a folder, not a regular file")]
    [InlineData(SpecialFiles.Oversized, "a file larger than 16 MB")]
    public void Anything_but_a_regular_file_of_at_most_16_MB_is_refused_unread_and_the_other_levels_still_play(string kind, string found)
    {
        // Here the sound level is number 1 and the special file number 2, the reverse of the order
        // in the undecodable text test.
        var folder = Path.GetDirectoryName(LevelFixture.Write(LevelFixture.Text, "level-01.json"))!;
        // The loader's own limit is passed on, so the oversized case follows MaxFileBytes if that
        // changes; the 16 MB in the expected messages is written out and would need editing by
        // hand.
        SpecialFiles.Make(kind, Path.Combine(folder, "level-02.json"), LevelLoader.MaxFileBytes);
        // Assigned inside the lambda below, so it stays null if loading does not finish. The time
        // assertion comes before the first use, which is why the null-forgiving operator is enough
        // there.
        LevelCatalog? catalog = null;

        // The time limit turns a blocked read into a failed assertion that names the kind of file,
        // instead of a test run that stands still.
        Assert.True(SpecialFiles.EndsWithin(TimeSpan.FromSeconds(10), () => catalog = LevelLoader.LoadAll(folder)), $"loading {kind} as a level file did not end within 10 s");

        // The expected text has no line number after the file name, unlike problems found inside a
        // file's text.
        Assert.Equal([$"level-02.json: $: found {found}; expected a level file: a regular file of at most 16 MB"], catalog!.Problems.Select(p => p.ToString()));
        Assert.Equal([1], catalog.Files.Where(f => f.IsPlayable).Select(f => f.Number));
    }

    /// <summary>
    /// The control characters are written as JSON escapes, so the file itself is well-formed and
    /// the name goes wrong once it is decoded. The first row has two of them and expects the first,
    /// U+0001, to be named. Ten W's overrun the line at 106%, while nine are accepted by the next
    /// test, so the two together pin the limit.
    /// </summary>
    [Theory]
    [InlineData("\\u0001\\u0002", "found a name with the control character U+0001; expected printable text")]
    [InlineData("Tab\\tName", "found a name with the control character U+0009; expected printable text")]
    [InlineData("WWWWWWWWWW", "found a name too wide for the title line at the top of the screen: after \"Level 00: \" it fills 106% of the line")]
    [InlineData("A name of one hundred and eighty three characters runs off the screen", "found a name too wide for the title line")]
    public void A_name_that_would_not_read_on_the_title_line_is_refused(string name, string problem)
    {
        var result = LevelLoader.Load(LevelFixture.Write(LevelFixture.With("Test Level", name)));

        Assert.Null(result.Level);
        // Assert.Single makes sure that a name with several faults still gives one problem. The
        // comparison is by prefix because some rows leave out the end of the message.
        Assert.StartsWith($"level-01.json:2: $.name: {problem}", Assert.Single(result.Problems).ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Nine W's are the widest case here, one short of the refused ten. The second name shows that
    /// letters and signs outside ASCII count as printable.
    /// </summary>
    [Theory]
    [InlineData("WWWWWWWWW")]
    [InlineData("Ünïcödé ✓")]
    [InlineData("Hold the Line")]
    public void A_name_that_fits_the_title_line_is_accepted(string name)
        => Assert.Empty(LevelLoader.Load(LevelFixture.Write(LevelFixture.With("Test Level", name))).Problems);

    /// <summary>
    /// A refusal must stay readable however long the offending text is, so the message may not
    /// quote the name in full.
    /// </summary>
    [Fact]
    public void A_name_of_a_megabyte_is_refused_in_one_short_line()
    {
        // 1 << 20 is 1,048,576 letters of one byte each, well below the 16 MB file limit, so the
        // file is read and it is the name that gets refused.
        var result = LevelLoader.Load(LevelFixture.Write(LevelFixture.With("Test Level", new string('W', 1 << 20))));

        var problem = Assert.Single(result.Problems).ToString();
        Assert.Contains("found a name too wide for the title line", problem, StringComparison.Ordinal);
        // 300 characters leave room for the fixed wording but not for a megabyte of name.
        Assert.True(problem.Length < 300, $"the line is {problem.Length} characters long");
    }

    /// <summary>
    /// Guards the starting point of the other tests: if the unchanged fixture had a problem of its
    /// own, the tests that damage it would see that problem as well.
    /// </summary>
    [Fact]
    public void The_fixture_loads_with_its_defaults_filled_in()
    {
        var result = LevelLoader.Load(LevelFixture.Write(LevelFixture.Text));

        // Checked before the level is examined, so that a failure shows the problems rather than a
        // missing level.
        Assert.Empty(result.Problems);
        var level = Assert.IsType<LevelData>(result.Level);
        Assert.Equal(("Test Level", 2, 3), (level.Name, level.Zones.Count, level.LevelEnd.Prisoners));
        Assert.Equal(ZoneConnectorType.bridge, level.Zones[0].Connector!.Kind);
        // The last zone leads to the prison, so a missing connector is correct there and loads as
        // null.
        Assert.Null(level.Zones[1].Connector);
        // The first enemy gives no boss field and must come out as false; the second sets it to
        // true.
        Assert.Equal([false, true], level.Zones[0].Enemies.Select(e => e.Boss));
        // The exit is the last point of the zone's path, which in the fixture runs (0, 0, 0), (0,
        // 0, 3), (3, 0, 5), (5, 0, 5).
        Assert.Equal(new Vector3(5f, 0f, 5f), level.Zones[0].Exit);
    }

    /// <summary>
    /// A mistake must not set off follow-up complaints. A path cut to one point, for example, is
    /// reported for its count and not also for its length or direction. Some rows need care to
    /// break a single rule: the point (0, 0.28, 0.1) is √(0.0784 + 0.01) ≈ 0.30 m from the start,
    /// enough for the 0.25 m spacing rule, yet just 0.1 m away across the ground.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_gives_exactly_its_problem_and_no_level(string find, string replace, string problem)
    {
        var result = LevelLoader.Load(LevelFixture.Write(LevelFixture.With(find, replace)));

        // One problem of whatever kind is enough to withhold the level; there is no partly loaded
        // result.
        Assert.Null(result.Level);
        // Comparing whole lists checks wording, line, path and count at once.
        Assert.Equal([problem], result.Problems.Select(p => p.ToString()));
    }

    [Fact]
    public void Every_mistake_of_a_file_is_reported_not_only_the_first()
    {
        // Two unrelated mistakes, one in a zone and one at the end of the file. string.Replace
        // leaves the text alone when it finds nothing, so a changed fixture would show up below as
        // a missing second path.
        var text = LevelFixture.With("{ \"type\": \"bridge\" }", "{ \"type\": \"ramp\" }").Replace("\"prisoners\": 3", "\"prisoners\": 0", StringComparison.Ordinal);

        var problems = LevelLoader.Load(LevelFixture.Write(text)).Problems.Select(p => p.Path);

        // The order counts too: the zone's problem comes before that of levelEnd, as in the file.
        Assert.Equal(["$.zones[0].connector.type", "$.levelEnd.prisoners"], problems);
    }

    /// <summary>
    /// The three rows fail at different stages: empty text is not JSON, an array is JSON of the
    /// wrong kind, and null is valid JSON that yields no object to read.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("null")]
    public void A_file_that_is_not_a_level_object_is_a_problem_not_a_crash(string text)
    {
        var result = LevelLoader.Load(LevelFixture.Write(text));

        Assert.Null(result.Level);
        Assert.Single(result.Problems);
        Assert.StartsWith("level-01.json:1: $: found ", result.Problems[0].ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Keeps the documentation honest: a format change that the readme example does not follow
    /// fails here.
    /// </summary>
    [Fact]
    public void The_example_in_the_content_readme_is_a_sound_level()
    {
        var readme = File.ReadAllText(Path.Combine(ContentCheck.DefaultContentDirectory, "README.md"));
        // Start is moved past the opening fence to the first character of the example. The search
        // text ends in \n, so the readme must have a jsonc block and plain line feeds.
        var start = readme.IndexOf("```jsonc\n", StringComparison.Ordinal) + "```jsonc\n".Length;
        // Searching for the closing fence from start keeps the opening one from being found again.
        var example = readme[start..readme.IndexOf("```", start, StringComparison.Ordinal)];

        var result = LevelLoader.Load(LevelFixture.Write(example));

        Assert.Empty(result.Problems.Select(p => p.ToString()));
        // Ties the test to the example's content: its first zone must keep a second enemy marked
        // as boss.
        Assert.True(result.Level!.Zones[0].Enemies[1].Boss);
    }
}
