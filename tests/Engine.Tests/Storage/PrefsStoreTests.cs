/*
 * Checks that preferences survive from one world to the next and what happens when their file or
 * folder is unusable. Many tests write through Prefs in one TestWorld, dispose it, and read in a
 * second world on the same folder, so the values must have come from disk. Disposal matters there:
 * an open world holds the folder, and a second one on it works in memory only. The damage tests
 * prepare the file first, then check the log, the copy moved aside and the next start. xUnit
 * creates an instance per test, so scratch folders are not shared.
 */
using System.Runtime.Versioning;
using System.Text;
using System.Text.Json;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Storage;

/// <summary>
/// The static Prefs calls act on the current world, so these tests must not run beside others that
/// open one.
/// </summary>
[Collection("World")]
public sealed class PrefsStoreTests : IDisposable
{
    private readonly ScratchFolder _folder = new();

    /// <summary>
    /// Covers rounding, negative zero, values below the normal range, the extremes, and the three
    /// values JSON has no number for. 16777217 does not fit a float and is already 16777216 here.
    /// </summary>
    public static TheoryData<float> AwkwardFloats => new()
    {
        0.1f,
        1f / 3f,
        -0f,
        float.Epsilon,
        1e-39f,
        float.MaxValue,
        float.MinValue,
        16777217f,
        float.NaN,
        float.PositiveInfinity,
        float.NegativeInfinity,
    };

    /// <summary>
    /// Mixes quotes, control characters including NUL, text outside ASCII, a surrogate pair and
    /// text that looks like JSON itself, to catch missing escapes.
    /// </summary>
    public static TheoryData<string> AwkwardStrings => new()
    {
        "",
        "say \"hi\" \\ back",
        "line\nbreak\ttab\r\u0000nul",
        "ünïcödé ✓ 日本語",
        "emoji 🎯 pair",
        "</script>{\"int\": 1}",
    };

    private string PrefsPath => _folder.File("prefs.json");

    public void Dispose() => _folder.Dispose();

    [Theory]
    [MemberData(nameof(AwkwardFloats))]
    public void A_float_reads_back_bit_for_bit_in_a_new_world(float value)
    {
        using (new TestWorld(dataDirectory: _folder.Path))
        {
            // No Save call follows, so setting the value and closing the world must be enough to
            // store it.
            Prefs.SetFloat("f", value);
        }

        using var test = new TestWorld(dataDirectory: _folder.Path);
        // The default 42 is not among the cases, so a lost value cannot pass for a stored one.
        var read = Prefs.GetFloat("f", 42f);
        // Compares bits because -0 == 0 would hide a lost sign. NaN is the exception: any NaN will
        // do, whatever its bits.
        Assert.True(
            BitConverter.SingleToInt32Bits(read) == BitConverter.SingleToInt32Bits(value) || (float.IsNaN(value) && float.IsNaN(read)),
            $"stored {value:R} but read {read:R}");
        Assert.Empty(test.LogCapture.Entries);
    }

    [Theory]
    [MemberData(nameof(AwkwardStrings))]
    public void A_string_reads_back_exactly_in_a_new_world(string value)
    {
        using (new TestWorld(dataDirectory: _folder.Path))
        {
            Prefs.SetString("s", value);
        }

        using var test = new TestWorld(dataDirectory: _folder.Path);
        // The default differs from the empty string, so that case shows the key was really stored.
        Assert.Equal(value, Prefs.GetString("s", "default"));
    }

    [Fact]
    public void Ints_types_and_deletions_survive_a_new_world()
    {
        using (new TestWorld(dataDirectory: _folder.Path))
        {
            Prefs.SetInt("min", int.MinValue);
            Prefs.SetInt("max", int.MaxValue);
            Prefs.SetInt("zero", 0);
            Prefs.SetFloat("whole float", 2f);
            Prefs.SetInt("retyped", 5);
            // Setting a key again with another type replaces the old value; the next world must
            // find text and no int.
            Prefs.SetString("retyped", "now text");
            Prefs.SetInt("gone", 1);
            Prefs.DeleteKey("gone");
        }

        using (new TestWorld(dataDirectory: _folder.Path))
        {
            // Zero is read with -1 as default, because a missing key would otherwise look the
            // same.
            Assert.Equal((int.MinValue, int.MaxValue, 0), (Prefs.GetInt("min"), Prefs.GetInt("max"), Prefs.GetInt("zero", -1)));
            // The stored type counts, not the value: 2 is whole, but it was set as a float and
            // does not read as an int.
            Assert.Equal(-1, Prefs.GetInt("whole float", -1));
            Assert.Equal(2f, Prefs.GetFloat("whole float"));
            Assert.Equal("now text", Prefs.GetString("retyped"));
            Assert.Equal(-1, Prefs.GetInt("retyped", -1));
            Assert.False(Prefs.HasKey("gone"), "a deleted key stays deleted");

            Prefs.DeleteAll();
        }

        // Needs a third world, since only a fresh start shows that the deletion reached the file.
        using var afterDeleteAll = new TestWorld(dataDirectory: _folder.Path);
        Assert.False(Prefs.HasKey("min") || Prefs.HasKey("retyped"), "DeleteAll is stored too");
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void A_key_read_as_another_type_gives_the_default(string storedAs)
    {
        using var test = new TestWorld();
        switch (storedAs)
        {
            case "int":
                Prefs.SetInt("k", 7);
                break;
            case "float":
                Prefs.SetFloat("k", 7f);
                break;
            default:
                Prefs.SetString("k", "7");
                break;
        }

        Assert.True(Prefs.HasKey("k"));
        // Just one of the three getters may return the value. Stored as an int, the key gives 7,
        // then -1, then "none".
        Assert.Equal(storedAs == "int" ? 7 : -1, Prefs.GetInt("k", -1));
        Assert.Equal(storedAs == "float" ? 7f : -1f, Prefs.GetFloat("k", -1f));
        Assert.Equal(storedAs == "string" ? "7" : "none", Prefs.GetString("k", "none"));
    }

    [Fact]
    public void Without_a_data_folder_values_live_in_memory_only()
    {
        using (var test = new TestWorld())
        {
            // A null path is how the store shows that it has no file.
            Assert.Null(test.World.Prefs.FilePath);
            Prefs.SetInt("coins", 3);
            // Save with no file behind it must be harmless and silent, as the empty log below
            // confirms.
            Prefs.Save();
            Assert.Equal(3, Prefs.GetInt("coins"));
            Assert.Empty(test.LogCapture.Entries);
        }

        // Nothing was written, so a new world without a folder starts with no keys.
        using var next = new TestWorld();
        Assert.False(Prefs.HasKey("coins"));
    }

    [Fact]
    public void The_file_is_a_readable_json_object_naming_each_value_type()
    {
        using var test = new TestWorld(dataDirectory: _folder.Path);
        Prefs.SetInt("coins", 40);
        Prefs.SetFloat("volume", 0.8f);
        Prefs.SetFloat("broken", float.NaN);
        Prefs.SetString("name", "Ana");

        // The world is still open and Save was not called, so each change must already be in the
        // file.
        using var document = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        var root = document.RootElement;
        Assert.Equal(40, root.GetProperty("coins").GetProperty("int").GetInt32());
        // Checks the raw text, as the float must be written in its short form and not as
        // 0.800000011920929.
        Assert.Equal("0.8", root.GetProperty("volume").GetProperty("float").GetRawText());
        // JSON has no number for NaN, so it is stored as a string under the float type.
        Assert.Equal("NaN", root.GetProperty("broken").GetProperty("float").GetString());
        Assert.Equal("Ana", root.GetProperty("name").GetProperty("string").GetString());
        // A line break means the file is laid out over several lines for people to read.
        Assert.Contains('\n', File.ReadAllText(PrefsPath));
    }

    /// <summary>
    /// The first two cases are not JSON at all; the last two parse but hold something other than an
    /// object at the top.
    /// </summary>
    [Theory]
    [InlineData("{ \"coins\": { \"int\": 4 ", "not valid JSON, line 1")]
    [InlineData("", "not valid JSON")]
    [InlineData("[1, 2]", "expected an object of keys at the top, found [1, 2]")]
    [InlineData("\"coins\"", "expected an object of keys at the top, found \"coins\"")]
    public void A_corrupt_file_is_moved_aside_with_one_log_line_and_defaults_apply(string content, string reason)
    {
        File.WriteAllText(PrefsPath, content);
        var aside = PrefsPath + ".corrupt-1";

        using (var test = new TestWorld(dataDirectory: _folder.Path))
        {
            test.ExpectLogErrors("is corrupt");
            Assert.Equal(7, Prefs.GetInt("coins", 7));
            // One entry has to carry everything: the file, the reason, where it went and what
            // applies now.
            var entry = Assert.Single(test.LogCapture.Entries);
            Assert.Equal(LogLevel.Error, entry.Level);
            Assert.Contains(PrefsPath, entry.Message);
            Assert.Contains(reason, entry.Message);
            Assert.Contains(aside, entry.Message);
            Assert.Contains("defaults apply", entry.Message);
            // The content moves unchanged, so a player's damaged file can still be inspected or
            // repaired by hand.
            Assert.Equal(content, File.ReadAllText(aside));
            Assert.False(File.Exists(PrefsPath), "the corrupt file is moved, not left to be overwritten");

            // With the corrupt file out of the way, this write starts a new one, which the next
            // world must read without complaint.
            Prefs.SetInt("coins", 9);
        }

        using var next = new TestWorld(dataDirectory: _folder.Path);
        Assert.Equal(9, Prefs.GetInt("coins"));
        Assert.Empty(next.LogCapture.Entries);
    }

    // Each case is one bad key between two good ones; "<FF>" stands for the byte 0xFF, which is never valid UTF-8.
    [Theory]
    [InlineData("\"bad\": 4", "key \"bad\": expected an object with exactly one of")]
    [InlineData("\"bad\": { \"int\": 1, \"float\": 1 }", "key \"bad\": expected an object with exactly one of")]
    [InlineData("\"bad\": { \"int\": \"4\" }", "key \"bad\": \"int\" expects a whole number")]
    [InlineData("\"bad\": { \"int\": 1.5 }", "key \"bad\": \"int\" expects a whole number")]
    [InlineData("\"bad\": { \"int\": 3000000000 }", "key \"bad\": \"int\" expects a whole number")]
    [InlineData("\"bad\": { \"float\": \"loud\" }", "key \"bad\": \"float\" expects a number, \"NaN\"")]
    [InlineData("\"bad\": { \"float\": 1e39 }", "key \"bad\": \"float\" expects a number from -3.4028235E+38 to 3.4028235E+38, found 1e39")]
    [InlineData("\"bad\": { \"float\": -1e400 }", "key \"bad\": \"float\" expects a number from -3.4028235E+38 to 3.4028235E+38, found -1e400")]
    [InlineData("\"bad\": { \"string\": 5 }", "key \"bad\": \"string\" expects a string")]
    [InlineData("\"bad\": { \"bool\": true }", "key \"bad\": unknown type \"bool\"")]
    [InlineData("\"bad\": { \"int\": 1 }, \"bad\": { \"int\": 2 }", "key \"bad\": given more than once")]
    [InlineData("\"bad\": { \"int\": \"x\" }, \"bad\": { \"int\": 2 }", "key \"bad\": given more than once")]
    [InlineData("\"bad\": { \"string\": \"A<FF>B\" }", "key \"bad\": \"string\" holds text that is not valid UTF-8")]
    [InlineData("\"bad\": { \"string\": \"\\ud800\" }", "key \"bad\": \"string\" holds text that is not valid UTF-8")]
    [InlineData("\"b<FF>d\": { \"int\": 1 }", "the key \"b\uFFFDd\": its name is not valid UTF-8")]
    [InlineData("\"b\\udc00d\": { \"int\": 1 }", "the key \"b\\udc00d\": its name is not valid UTF-8")]
    [InlineData("\"line\\nbreak\": { \"<FF>\": 1 }", "key \"line\\nbreak\": unknown type \"\uFFFD\"")]
    public void A_key_that_cannot_be_read_is_left_out_and_reported_in_one_line_while_the_others_apply(string badKey, string reason)
    {
        // The marker first becomes U+0001, which is a single byte in UTF-8, and the next line
        // turns that byte into 0xFF. Putting U+00FF in the string would not work, as it encodes to
        // the two bytes C3 BF.
        var content = Encoding.UTF8.GetBytes($"{{ \"coins\": {{ \"int\": 40 }}, {badKey}, \"name\": {{ \"string\": \"Ana\" }} }}".Replace("<FF>", "\u0001", StringComparison.Ordinal));
        content = [.. content.Select(b => b == 1 ? (byte)0xFF : b)];
        File.WriteAllBytes(PrefsPath, content);
        var aside = PrefsPath + ".corrupt-1";

        using (var test = new TestWorld(dataDirectory: _folder.Path))
        {
            test.ExpectLogErrors("could not be read");
            // The good keys stand on both sides of the bad one, so reading must carry on past it.
            Assert.Equal((40, "Ana"), (Prefs.GetInt("coins"), Prefs.GetString("name")));
            Assert.False(Prefs.HasKey("bad"), "a key that could not be read is left out");
            var entry = Assert.Single(test.LogCapture.Entries);
            Assert.Equal(LogLevel.Error, entry.Level);
            Assert.Contains(PrefsPath, entry.Message);
            Assert.Contains(reason, entry.Message);
            // The two others are "coins" and "name"; a key given twice is left out entirely and
            // not counted.
            Assert.Contains($"the other 2 apply, and the original is kept as '{aside}'", entry.Message);
            Assert.DoesNotContain('\n', entry.Message);
            // Compared as bytes, because decoding to text would replace the invalid ones and hide
            // a change.
            Assert.Equal(content, File.ReadAllBytes(aside));
        }

        using var next = new TestWorld(dataDirectory: _folder.Path);
        Assert.Equal((40, "Ana"), (Prefs.GetInt("coins"), Prefs.GetString("name")));
        // Nothing was set in between, yet the second start is silent, so the first must have left
        // a prefs.json without the bad key.
        Assert.Empty(next.LogCapture.Entries);
    }

    [LinuxTheory]
    [InlineData(SpecialFiles.Fifo, "is a FIFO (named pipe), not a regular file")]
    [InlineData(SpecialFiles.LinkToDevZero, "is a character device, not a regular file")]
    [InlineData(SpecialFiles.Folder, "is a folder, not a regular file")]
    [InlineData(SpecialFiles.Oversized, "is a file larger than 4 MB")]
    public void Anything_but_a_regular_file_of_at_most_4_MB_is_moved_aside_unread_and_writes_go_on(string kind, string reason)
    {
        // The oversized case is built from the store's own limit, so it follows if that limit
        // changes.
        SpecialFiles.Make(kind, PrefsPath, PrefsStore.MaxFileBytes);

        // Runs under a time limit because opening a FIFO without a writer blocks and /dev/zero
        // never ends. Reading either would hang the test instead of failing it.
        var ended = SpecialFiles.EndsWithin(TimeSpan.FromSeconds(10), () =>
        {
            using var test = new TestWorld(dataDirectory: _folder.Path);
            test.ExpectLogErrors("moved it to");
            Assert.Equal(7, Prefs.GetInt("coins", 7));
            Prefs.SetInt("coins", 9);
            var entry = Assert.Single(test.LogCapture.Entries);
            // The log is checked after the write, so the single entry also shows that writing went
            // on without a further message.
            Assert.Contains($"'{PrefsPath}' {reason}; moved it to '{PrefsPath}.corrupt-1' and defaults apply", entry.Message);
        });

        Assert.True(ended, $"a start with {kind} as the preferences file did not end within 10 s");

        using var next = new TestWorld(dataDirectory: _folder.Path);
        Assert.Equal(9, Prefs.GetInt("coins"));
    }

    [Fact]
    public void A_folder_where_the_temporary_file_goes_does_not_block_writes()
    {
        var temporary = PrefsPath + ".tmp";
        // Takes the name normally used for the unfinished write, so a write cannot create its file
        // there.
        Directory.CreateDirectory(temporary);

        using (var test = new TestWorld(dataDirectory: _folder.Path))
        {
            Prefs.SetInt("coins", 5);
            Prefs.SetInt("coins", 6);

            Assert.False(test.World.Prefs.HasUnsavedChanges, "the writes went through a name beside the folder");
            // Two writes met the obstacle, but only one warning may appear.
            var warning = Assert.Single(test.LogCapture.Entries);
            Assert.Contains($"'{temporary}' is not a regular file", warning.Message);
        }

        using var next = new TestWorld(dataDirectory: _folder.Path);
        Assert.Equal(6, Prefs.GetInt("coins"));
        Assert.True(Directory.Exists(temporary), "a folder that is not ours is left alone");
    }

    [Fact]
    public void Values_too_large_to_be_read_back_stay_in_memory_and_the_file_keeps_its_last_state()
    {
        using (var test = new TestWorld(dataDirectory: _folder.Path))
        {
            test.ExpectLogErrors("could not write");
            Prefs.SetInt("coins", 1);
            // The text alone has as many characters as the limit has bytes, so the JSON around it
            // pushes the file over.
            Prefs.SetString("huge", new string('x', PrefsStore.MaxFileBytes));

            // The value is still usable in this session even though it cannot be stored.
            Assert.Equal(PrefsStore.MaxFileBytes, Prefs.GetString("huge").Length);
            Assert.True(test.World.Prefs.HasUnsavedChanges);
            Assert.Contains("more than the 4 MB a start reads back", Assert.Single(test.LogCapture.Entries).Message);

            // Once the large value is gone the rest fits again, and the deletion itself brings the
            // file up to date without a Save.
            Prefs.DeleteKey("huge");
            Assert.False(test.World.Prefs.HasUnsavedChanges);
        }

        using var next = new TestWorld(dataDirectory: _folder.Path);
        Assert.Equal(1, Prefs.GetInt("coins"));
        Assert.Empty(next.LogCapture.Entries);
    }

    [Fact]
    public void A_later_corrupt_file_is_moved_aside_without_overwriting_an_earlier_one()
    {
        // Takes the first number, so the next corrupt file has to move on to 2 and leave this one
        // as it was.
        File.WriteAllText(PrefsPath + ".corrupt-1", "first");
        File.WriteAllText(PrefsPath, "second");

        using var test = new TestWorld(dataDirectory: _folder.Path);
        test.ExpectLogErrors("is corrupt");
        Assert.False(Prefs.HasKey("any"));

        Assert.Equal("first", File.ReadAllText(PrefsPath + ".corrupt-1"));
        Assert.Equal("second", File.ReadAllText(PrefsPath + ".corrupt-2"));
    }

    [Fact]
    public void A_stale_temporary_file_is_ignored_and_removed()
    {
        using (new TestWorld(dataDirectory: _folder.Path))
        {
            Prefs.SetInt("coins", 5);
        }

        var temporary = PrefsPath + ".tmp";
        // Cut off in the middle and holding 99, so reading it in place of the real file could not
        // give 5.
        File.WriteAllText(temporary, "{ \"coins\": { \"int\": 99 }, \"torn");

        using var test = new TestWorld(dataDirectory: _folder.Path);
        Assert.Equal(5, Prefs.GetInt("coins"));
        Assert.False(File.Exists(temporary));
        // Only warnings and worse are ruled out; a quieter note about the removal would pass.
        Assert.DoesNotContain(test.LogCapture.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_failed_write_keeps_values_in_memory_logs_one_error_and_is_retried_by_Save()
    {
        // Uses a subfolder, because the test deletes the data folder and the scratch folder has to
        // stay.
        var dataFolder = Directory.CreateDirectory(_folder.File("data")).FullName;
        var path = Path.Combine(dataFolder, "prefs.json");
        using var test = new TestWorld(dataDirectory: dataFolder);
        test.ExpectLogErrors("could not write");

        // The folder gone and a file in its place: it cannot be made again, even by root.
        Directory.Delete(dataFolder, recursive: true);
        File.WriteAllText(dataFolder, "not a folder");
        Prefs.SetInt("coins", 1);
        Prefs.SetString("name", "Ana");
        Prefs.Save();

        Assert.Equal((1, "Ana"), (Prefs.GetInt("coins"), Prefs.GetString("name")));
        Assert.True(test.World.Prefs.HasUnsavedChanges);
        // Two sets and a Save all fail for the same cause, and together they log one error.
        var error = Assert.Single(test.LogCapture.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(path, error.Message);

        File.Delete(dataFolder);
        // With the blocking file gone, Save must make the folder again and write both values held
        // in memory.
        Prefs.Save();
        Assert.False(test.World.Prefs.HasUnsavedChanges);

        using var next = new TestWorld(dataDirectory: dataFolder);
        Assert.Equal((1, "Ana"), (Prefs.GetInt("coins"), Prefs.GetString("name")));
    }

    [Fact]
    public void A_second_world_on_a_held_data_folder_keeps_its_values_in_memory_and_says_why()
    {
        using (var first = new TestWorld(dataDirectory: _folder.Path))
        {
            // Goes through the world's own store and not the static Prefs, since two worlds are
            // open and it must be clear which one is meant.
            first.World.Prefs.SetInt("coins", 1);
            using (var second = new TestWorld(dataDirectory: _folder.Path))
            {
                Assert.False(second.World.HoldsDataFolder);
                Assert.Contains($"is in use by another running game (it holds '{_folder.File("popbeam.lock")}')", second.World.DataFolderProblem);
                Assert.Null(second.World.Prefs.FilePath);
                // This 2 must stay in memory; if it reached the file, the last assertion would not
                // find 1.
                second.World.Prefs.SetInt("coins", 2);
                // The reason is given by DataFolderProblem only, not by the log.
                Assert.Empty(second.LogCapture.Entries);
            }

            // Closing the second world must not release the first one's hold, so writing goes on
            // and 3 is stored.
            first.World.Prefs.SetInt("level", 3);
            Assert.True(first.World.HoldsDataFolder);
        }

        using var later = new TestWorld(dataDirectory: _folder.Path);
        Assert.True(later.World.HoldsDataFolder, "the folder is free once its holder is gone");
        Assert.Equal((1, 3), (Prefs.GetInt("coins"), Prefs.GetInt("level")));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_values_in_memory_and_says_why()
    {
        // A plain file sits at the path, so no folder can be created there.
        var dataFolder = _folder.Write("blocked", "not a folder");

        using var test = new TestWorld(dataDirectory: dataFolder);
        Prefs.SetInt("coins", 1);

        Assert.Equal(1, Prefs.GetInt("coins"));
        Assert.False(test.World.HoldsDataFolder);
        Assert.StartsWith("cannot be used (", test.World.DataFolderProblem);
        Assert.Empty(test.LogCapture.Entries);
        // The file in the way belongs to someone else and must come through untouched.
        Assert.Equal("not a folder", File.ReadAllText(dataFolder));
    }

    [UnixPermissionsFact]
    [UnsupportedOSPlatform("windows")]
    public void A_write_to_a_read_only_folder_keeps_the_stored_file_and_logs_one_error()
    {
        using (new TestWorld(dataDirectory: _folder.Path))
        {
            Prefs.SetInt("coins", 1);
        }

        // Reading and entering the folder still work, so the stored value loads, but no file can
        // be created or renamed in it.
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        using (var test = new TestWorld(dataDirectory: _folder.Path))
        {
            test.ExpectLogErrors("Prefs: ");
            Prefs.SetInt("coins", 2);
            Prefs.SetInt("coins", 3);

            Assert.Equal(3, Prefs.GetInt("coins"));
            // Both sets fail to write, yet only the first failure is reported.
            var error = Assert.Single(test.LogCapture.Entries);
            Assert.Contains(PrefsPath, error.Message);
        }

        // Write access has to come back before the next world opens and before the scratch folder
        // is cleaned up.
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        using var next = new TestWorld(dataDirectory: _folder.Path);
        Assert.Equal(1, Prefs.GetInt("coins"));
    }

    [UnixPermissionsFact]
    [UnsupportedOSPlatform("windows")]
    public void A_file_that_cannot_be_read_is_left_as_it_is_and_changes_stay_in_memory()
    {
        File.WriteAllText(PrefsPath, "{ \"coins\": { \"int\": 5 } }");
        // The content is valid and only access is denied, so this is not corruption and the file
        // must not be moved aside.
        File.SetUnixFileMode(PrefsPath, UnixFileMode.None);

        using (var test = new TestWorld(dataDirectory: _folder.Path))
        {
            test.ExpectLogErrors("Prefs: ");
            Prefs.SetInt("coins", 1);

            Assert.Equal(1, Prefs.GetInt("coins"));
            // The change is kept and marked as unsaved: writing it would replace a file whose
            // content the store never saw.
            Assert.True(test.World.Prefs.HasUnsavedChanges);
            var error = Assert.Single(test.LogCapture.Entries);
            Assert.Contains(PrefsPath, error.Message);
        }

        // Access is restored so that the next world can show the old content is still there.
        File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        using var next = new TestWorld(dataDirectory: _folder.Path);
        Assert.True(Prefs.GetInt("coins") == 5, "a file that could not be read is never overwritten");
    }
}
