/*
 * Runs the store in a separate process to test what only a real process can show: sudden death, a
 * folder held by someone else, and the order of system calls. CrashProbe starts the writer and
 * returns after its first stored round, so the tests act on a store that is already busy. The kill
 * test then reopens the same folder in this process and compares the file with the last round the
 * probe printed. The flush test reads an strace log instead.
 */
using System.Text.RegularExpressions;
using Popbeam.Engine.Testing;
using Xunit.Abstractions;

namespace Popbeam.Engine.Tests.Storage;

[Collection("World")]
public sealed partial class PrefsCrashTests(ITestOutputHelper output) : IDisposable
{
    private readonly ScratchFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    [Trait("Category", "Robustness")]
    public void A_process_killed_while_writing_keeps_every_write_it_acknowledged()
    {
        // Milliseconds between the first stored round and the kill; a write takes about one, so these land all over it.
        int[] killDelays = [0, 0, 1, 1, 2, 3, 5, 8, 13, 21, 34, 55];
        // The delays repeat when more kills are asked for than the list holds: kill 12 uses the
        // first delay again.
        var kills = RobustnessCount.Or(killDelays.Length);
        var temporary = _folder.File("prefs.json.tmp");
        var killsMidWrite = 0;
        for (var kill = 0; kill < kills; kill++)
        {
            var delay = killDelays[kill % killDelays.Length];
            int acknowledged;
            using (var probe = CrashProbe.StartWriting(_folder.Path))
            {
                Thread.Sleep(delay);
                // Kill also waits for the output reader to finish, so the acknowledged round must
                // be read after it, not before.
                probe.Kill();
                acknowledged = probe.Acknowledged;
            }

            // Has to be looked at before the world opens, because a start removes the temporary
            // file.
            killsMidWrite += File.Exists(temporary) ? 1 : 0;
            using var test = new TestWorld(dataDirectory: _folder.Path);
            var round = Prefs.GetInt("round", -1);
            var problems = test.LogCapture.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
            Assert.True(problems.Count == 0, $"after a kill {delay} ms in, the stored file must read cleanly: {string.Join(" / ", problems)}");
            // The file may be one round ahead, as the kill can land after the write but before the
            // probe prints it. With 41 acknowledged, 41 and 42 both pass.
            Assert.True(round >= acknowledged && round <= acknowledged + 1, $"kill {kill}, {delay} ms in: the probe acknowledged round {acknowledged}, the file holds round {round}");
            var payloadRound = CompletePayloadRound(Prefs.GetString("payload"));
            // Round and payload are two keys, so a kill between their writes can leave the payload
            // one round newer.
            Assert.True(round == payloadRound || round == payloadRound - 1, $"round {round} must match the payload of round {payloadRound} or the one before it");
            Assert.False(File.Exists(temporary), "the unfinished write is removed at start");
            Assert.True(test.World.HoldsDataFolder, "a killed game leaves its data folder free");
        }

        // Only reported, not asserted, since where a kill lands depends on timing.
        output.WriteLine($"{killsMidWrite} of {kills} kills left an unfinished temporary file.");
    }

    [Fact]
    public void A_world_cannot_take_a_data_folder_another_process_holds()
    {
        using var probe = CrashProbe.StartWriting(_folder.Path);
        using var test = new TestWorld(dataDirectory: _folder.Path);

        Assert.False(test.World.HoldsDataFolder);
        Assert.Contains("is in use by another running game", test.World.DataFolderProblem);
        probe.Stop();
    }

    [StraceFact]
    public void Every_write_flushes_the_folder_after_its_rename_so_a_power_cut_cannot_undo_it()
    {
        var trace = _folder.File("trace.txt");
        // The data gets its own subfolder, which keeps the trace file out of the folder being
        // watched.
        var data = Directory.CreateDirectory(_folder.File("data")).FullName;
        using (var probe = CrashProbe.StartWriting(data, trace))
        {
            Thread.Sleep(100);
            probe.Stop();
        }

        // Per write: rename(".../prefs.json.tmp", ".../prefs.json") = 0, then the folder opened and fsync'ed.
        var renames = 0;
        var synced = 0;
        // Set by a rename and cleared by the next flush of the folder, so a flush counts only when
        // it follows a rename, and only once.
        var pending = false;
        string? folderDescriptor = null;
        foreach (var line in File.ReadLines(trace))
        {
            if (line.Contains($"\"{Path.Combine(data, "prefs.json")}\") = 0", StringComparison.Ordinal) && line.Contains("rename", StringComparison.Ordinal))
            {
                renames++;
                pending = true;
            }
            else if (FolderOpened().Match(line) is { Success: true } open && open.Groups[1].Value == data)
            {
                // Descriptor numbers are reused, so the latest open of the folder decides which
                // fsync lines belong to it.
                folderDescriptor = open.Groups[2].Value;
            }
            else if (pending && Synced().Match(line) is { Success: true } sync && sync.Groups[1].Value == folderDescriptor)
            {
                synced++;
                pending = false;
            }
        }

        Assert.True(renames > 2, $"the probe made {renames} writes under strace");
        Assert.True(synced >= renames - 1, $"{synced} of {renames} renames were followed by a flush of the folder (the last may be cut short by the exit)");
    }

    /// <summary>The round of a payload written whole: "&lt;round&gt;|&lt;40000 times 'a' + round % 26&gt;|&lt;round&gt;".</summary>
    private static int CompletePayloadRound(string payload)
    {
        var parts = payload.Split('|');
        Assert.True(parts.Length == 3, $"payload of {payload.Length} characters is not in three parts");
        Assert.Equal(parts[0], parts[2]);
        var round = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
        // Round 27 must hold 40000 times 'b', because 27 % 26 is 1. Together with the equal first
        // and last parts this rules out a mix of two rounds.
        Assert.Equal(new string((char)('a' + (round % 26)), 40_000), parts[1]);
        return round;
    }

    /// <summary>
    /// Captures the path and the descriptor. A failed open returns -1, which the digits do not
    /// match.
    /// </summary>
    [GeneratedRegex("""openat\(AT_FDCWD, "([^"]+)", O_RDONLY[^)]*\) = (\d+)""")]
    private static partial Regex FolderOpened();

    /// <summary>
    /// Accepts any run of spaces before the result, as strace pads its columns.
    /// </summary>
    [GeneratedRegex("""fsync\((\d+)\)\s+= 0""")]
    private static partial Regex Synced();
}
