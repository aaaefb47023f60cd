/*
 * Checks how assets are found by name: data assets read from JSON files or registered in code, and
 * entity templates registered whole or through a builder. A test writes files into its scratch
 * folder, opens a TestWorld on that folder and goes through the static Assets facade, which serves
 * the current world. Load returns null on failure, and TryLoad also gives the kind of error. A
 * missing asset is silent, a malformed one is logged, and a badly formed name throws. Templates
 * are detached entities that Instantiate copies into the scene.
 */
using System.Text;
using Popbeam.Engine.Testing;
using Popbeam.Engine.Tests.Storage;

namespace Popbeam.Engine.Tests.Assets;

// This namespace would hide the facade of the same name.
using Assets = Popbeam.Engine.Assets;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which the static facade
/// needs: it can serve one current world at a time.
/// </summary>
[Collection("World")]
public sealed class AssetStoreTests : IDisposable
{
    /// <summary>
    /// The comment and the trailing commas go beyond strict JSON. "lives" is in lower case on
    /// purpose, so it must match no field and leave Lives at its default of 3.
    /// </summary>
    private const string TuningJson = """
        {
          // authored by hand
          "Speed": 2.5,
          "lives": 9,
          "Zones": ["meadow", "dunes",],
          "Title": "Level one",
        }
        """;

    /// <summary>
    /// xunit creates a new instance of this class for each test case, so cases do not see each
    /// other's files.
    /// </summary>
    private readonly ScratchFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("Tuning", false)]
    [InlineData("settings/Tuning", false)]
    [InlineData("settings/deep/Tuning", true)]
    public void A_data_asset_loads_by_name_with_comments_and_trailing_commas(string name, bool byteOrderMark)
    {
        var path = _content.File(name + ".json");
        // Names with slashes map to subfolders, which must exist before the file can be written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, TuningJson, new UTF8Encoding(byteOrderMark));
        using var test = new TestWorld(contentDirectory: _content.Path);

        var tuning = Assets.Load<Tuning>(name);

        Assert.NotNull(tuning);
        Assert.Equal((2.5f, "Level one"), (tuning.Speed, tuning.Title));
        Assert.Equal(["meadow", "dunes"], tuning.Zones);
        Assert.True(tuning.Lives == 3, "field names are case-sensitive, so \"lives\" does not set Lives");
        // The unmatched "lives" is ignored without a warning.
        Assert.Empty(test.LogCapture.Entries);
    }

    [Fact]
    public void A_load_is_read_once_per_name_and_type()
    {
        var path = _content.Write("Tuning.json", TuningJson);
        using var test = new TestWorld(contentDirectory: _content.Path);

        var first = Assets.Load<Tuning>("Tuning");
        // Changes the file behind the loaded asset, so that a second read would show as a speed of
        // 99.
        File.WriteAllText(path, "{ \"Speed\": 99 }");
        var again = Assets.Load<Tuning>("Tuning");
        // Another type under the same name is a separate entry and does read the file again. It
        // finds the new text, which has no Title; from the old one it would have got "Level one".
        var asBadge = Assets.Load<Badge>("Tuning");

        Assert.Same(first, again);
        Assert.Equal(2.5f, again!.Speed);
        Assert.Equal("", asBadge!.Title);
    }

    /// <summary>
    /// "tuning" differs from the file on disk only in case and must still not be found. The last
    /// row has the right name but a world without a content folder.
    /// </summary>
    [Theory]
    [InlineData(true, "Missing")]
    [InlineData(true, "nowhere/Missing")]
    [InlineData(true, "tuning")]
    [InlineData(false, "Tuning")]
    public void An_unknown_name_returns_null_and_logs_nothing(bool withContentFolder, string name)
    {
        _content.Write("Tuning.json", TuningJson);
        using var test = new TestWorld(contentDirectory: withContentFolder ? _content.Path : null);

        Assert.Null(Assets.Load<Tuning>(name));
        Assert.Empty(test.LogCapture.Entries);

        // TryLoad tells what the null from Load leaves open: the asset was not found, rather than
        // broken.
        Assert.False(Assets.TryLoad<Tuning>(name, out _, out var error));
        Assert.Equal(AssetLoadErrorKind.NotFound, error.Kind);
        Assert.Contains(name, error.Message);
    }

    [Theory]
    [InlineData("{\n  \"Speed\": 2.5\n  \"Lives\": 4\n}", 3, "Expected either ',', '}'")]
    [InlineData("{\n  \"Speed\": \"fast\"\n}", 2, "$.Speed")]
    [InlineData("{\n  \"Zones\": [\"a\", 5]\n}", 2, "$.Zones[1]")]
    [InlineData("[1, 2]", 1, "Tuning")]
    [InlineData("", 1, "does not contain any JSON")]
    [InlineData("null", 0, "found null")]
    [InlineData("{\n  \"Lives\": 4,\n  \"Lives\": 5\n}", 3, "Duplicate property 'Lives'")]
    public void A_malformed_file_returns_null_and_logs_one_error_naming_file_and_line(string json, int line, string expectation)
    {
        var path = _content.Write("levels/Broken.json", json);
        using var test = new TestWorld(contentDirectory: _content.Path);
        test.ExpectLogErrors("is malformed");

        Assert.Null(Assets.Load<Tuning>("levels/Broken"));
        // The second load fails as well but adds no log entry, as the single entry below shows.
        Assert.Null(Assets.Load<Tuning>("levels/Broken"));

        var entry = Assert.Single(test.LogCapture.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains(path, entry.Message);
        Assert.Contains(expectation, entry.Message);
        if (line > 0)
        {
            Assert.Contains($"line {line},", entry.Message);
        }

        // TryLoad still reports the kind and the path after the error has been logged.
        Assert.False(Assets.TryLoad<Tuning>("levels/Broken", out _, out var error));
        Assert.Equal((AssetLoadErrorKind.Malformed, path), (error.Kind, error.FilePath));
    }

    /// <summary>
    /// Opening a FIFO without a writer blocks, and /dev/zero never ends, so a plain read to the end
    /// would not return for these.
    /// </summary>
    [LinuxTheory]
    [InlineData(SpecialFiles.Fifo, "a FIFO (named pipe), not a regular file")]
    [InlineData(SpecialFiles.LinkToDevZero, "a character device, not a regular file")]
    [InlineData(SpecialFiles.Oversized, "a file larger than 16 MB")]
    public void Anything_but_a_regular_file_of_at_most_16_MB_is_unreadable_not_a_hang(string kind, string found)
    {
        var path = _content.File("settings/Tuning.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        SpecialFiles.Make(kind, path, AssetStore.MaxFileBytes);
        using var test = new TestWorld(contentDirectory: _content.Path);
        // Declared outside the lambda so that the out argument lands in a captured local and can
        // be checked after the timed call.
        AssetLoadError? error = null;

        // The time limit turns a load that hangs into a failed test instead of a stuck run.
        Assert.True(SpecialFiles.EndsWithin(TimeSpan.FromSeconds(10), () => Assets.TryLoad<Tuning>("settings/Tuning", out _, out error)), $"loading {kind} did not end within 10 s");

        Assert.Equal((AssetLoadErrorKind.Unreadable, path), (error!.Kind, error.FilePath));
        Assert.Contains($"'{path}' is {found}", error.Message);
    }

    [Fact]
    public void A_registered_asset_is_found_before_a_file_of_the_same_name()
    {
        _content.Write("settings/Tuning.json", TuningJson);
        using var test = new TestWorld(contentDirectory: _content.Path);
        var built = new Tuning { Speed = 7f };

        Assets.Register("settings/Tuning", built);
        Assets.Register("InCodeOnly", new Badge { Title = "gold" });

        // Registration hands back the very object that was passed in, not a copy and not the
        // contents of the file.
        Assert.Same(built, Assets.Load<Tuning>("settings/Tuning"));
        Assert.Equal("gold", Assets.Load<Badge>("InCodeOnly")!.Title);
        // Registered assets are kept by type as well: a name that holds a Badge is simply not
        // found as a Tuning.
        Assert.Null(Assets.Load<Tuning>("InCodeOnly"));
    }

    /// <summary>
    /// A valid name has segments divided by single forward slashes, without a root, "..", a
    /// backslash or the file extension. Other names throw, unlike a well-formed name that is merely
    /// unknown, which gives null.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../secret")]
    [InlineData("settings/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("settings//Tuning")]
    [InlineData("settings\\Tuning")]
    [InlineData("settings/Tuning.json")]
    public void An_asset_name_that_is_not_a_plain_relative_name_is_a_programming_error(string name)
    {
        using var test = new TestWorld(contentDirectory: _content.Path);

        Assert.ThrowsAny<ArgumentException>(() => Assets.Load<Tuning>(name));
        // Register applies the same rule, so no asset can be stored under a name that Load would
        // refuse.
        Assert.ThrowsAny<ArgumentException>(() => Assets.Register(name, new Tuning()));
    }

    [Fact]
    public void A_template_is_found_by_name_and_copied_into_the_scene()
    {
        using var test = new TestWorld();
        var root = Entity.CreateDetached("Windmill");
        var blade = root.CreateChild("Blade");
        var spinner = root.AddComponent<Spinner>();
        spinner.Rate = 90f;
        // Points into the template's own hierarchy, to see whether copying redirects it.
        spinner.Blade = blade.Transform;
        Assets.RegisterTemplate("Windmill", root);
        var parent = new Entity("Farm").Transform;

        var copy = Assets.Instantiate("Windmill", parent)!;

        Assert.Same(root, Assets.GetTemplate("Windmill"));
        Assert.True(Assets.HasTemplate("Windmill"));
        Assert.NotSame(root, copy);
        Assert.Same(parent, copy.Transform.Parent);
        Assert.Same(test.World.ActiveScene, copy.Scene);
        Assert.Equal(90f, copy.GetComponent<Spinner>()!.Rate);
        // The copied component refers to the blade of the copy. If it kept the old reference, it
        // would turn the template's blade.
        Assert.Same(copy.Transform.Find("Blade"), copy.GetComponent<Spinner>()!.Blade);
        // Instantiating leaves the template itself outside any scene.
        Assert.Null(root.Scene);
    }

    [Fact]
    public void An_unknown_template_returns_null_and_logs_nothing()
    {
        using var test = new TestWorld();

        Assert.Null(Assets.GetTemplate("Nothing"));
        Assert.Null(Assets.Instantiate("Nothing"));
        Assert.False(Assets.HasTemplate("Nothing"));
        Assert.Empty(test.LogCapture.Entries);
        // A failed Instantiate leaves no half-made entity behind in the scene.
        Assert.Empty(test.World.ActiveScene.RootEntities);
    }

    [Fact]
    public void Only_a_detached_root_of_this_world_can_be_a_template()
    {
        // The order matters: a new entity belongs to the world current at that moment, so Foreign
        // has to be created before the second TestWorld takes over.
        using var other = new TestWorld();
        var foreign = Entity.CreateDetached("Foreign");
        using var test = new TestWorld();
        var live = new Entity("Live");
        var part = Entity.CreateDetached("Whole").CreateChild("Part");

        // The three refusals have different messages, so each check also proves that the intended
        // rule was the one that fired.
        Assert.Contains("detached", Assert.Throws<ArgumentException>(() => Assets.RegisterTemplate("T", live)).Message);
        Assert.Contains("root", Assert.Throws<ArgumentException>(() => Assets.RegisterTemplate("T", part)).Message);
        Assert.Contains("another world", Assert.Throws<ArgumentException>(() => Assets.RegisterTemplate("T", foreign)).Message);
        Assert.False(Assets.HasTemplate("T"));
    }

    [Fact]
    public void A_template_builder_runs_once_on_first_use()
    {
        using var test = new TestWorld();
        var builds = 0;
        Assets.RegisterTemplate("Barrel", () =>
        {
            builds++;
            return Entity.CreateDetached("Barrel");
        });

        // HasTemplate answers from the registration alone and does not run the builder.
        Assert.True(Assets.HasTemplate("Barrel"));
        Assert.Equal(0, builds);

        var first = Assets.Instantiate("Barrel");
        var second = Assets.Instantiate("Barrel");

        // The second Instantiate copies the entity built for the first instead of building
        // another.
        Assert.Equal(1, builds);
        Assert.Same(Assets.GetTemplate("Barrel"), Assets.GetTemplate("Barrel"));
        Assert.Equal(("Barrel", "Barrel"), (first!.Name, second!.Name));
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_template_builder_that_returns_a_live_entity_or_asks_for_itself_is_a_programming_error()
    {
        using var test = new TestWorld();
        // Registering succeeds because the builder has not run yet; its result is checked at first
        // use, where a live entity is refused.
        Assets.RegisterTemplate("Live", () => new Entity("Live"));
        // The builder asks for the template it is building. That ends in an ArgumentException
        // rather than in endless recursion.
        Assets.RegisterTemplate("Loop", () => Assets.GetTemplate("Loop")!);

        Assert.Throws<ArgumentException>(() => Assets.GetTemplate("Live"));
        Assert.Throws<ArgumentException>(() => Assets.GetTemplate("Loop"));
    }
}
