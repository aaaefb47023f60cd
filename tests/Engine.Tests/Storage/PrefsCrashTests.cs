using Popbeam.Engine.Testing;
using Xunit.Abstractions;

namespace Popbeam.Engine.Tests.Storage;

[Collection("World")]
public sealed class PrefsCrashTests(ITestOutputHelper output) : IDisposable
{
    private readonly ScratchFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_process_killed_while_writing_leaves_the_old_or_the_new_file_never_a_torn_one()
    {
        // Milliseconds between "ready" and the kill; a write takes about one, so these land all over it.
        int[] killDelays = [0, 0, 1, 1, 2, 3, 5, 8, 13, 21, 34, 55];
        var temporary = _folder.File("prefs.json.tmp");
        var storedRound = 0;
        var killsMidWrite = 0;
        foreach (var delay in killDelays)
        {
            using (var probe = CrashProbe.StartWriting(_folder.Path))
            {
                Thread.Sleep(delay);
                probe.Kill();
                probe.WaitForExit();
            }

            killsMidWrite += File.Exists(temporary) ? 1 : 0;
            using var test = new TestWorld(dataDirectory: _folder.Path);
            var round = Prefs.GetInt("round", -1);
            var problems = test.LogCapture.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
            Assert.True(problems.Count == 0, $"after a kill {delay} ms in, the stored file must read cleanly: {string.Join(" / ", problems)}");
            var payloadRound = CompletePayloadRound(Prefs.GetString("payload"));
            Assert.True(round == payloadRound || round == payloadRound - 1, $"round {round} must match the payload of round {payloadRound} or the one before it");
            Assert.True(payloadRound > storedRound, $"the probe stored round {storedRound + 1} before it was killed, but the file holds round {payloadRound}");
            Assert.False(File.Exists(temporary), "the unfinished write is removed at start");
            storedRound = round;
        }

        output.WriteLine($"{killsMidWrite} of {killDelays.Length} kills left an unfinished temporary file; the last stored round is {storedRound}.");
    }

    /// <summary>The round of a payload written whole: "&lt;round&gt;|&lt;40000 times 'a' + round % 26&gt;|&lt;round&gt;".</summary>
    private static int CompletePayloadRound(string payload)
    {
        var parts = payload.Split('|');
        Assert.True(parts.Length == 3, $"payload of {payload.Length} characters is not in three parts");
        Assert.Equal(parts[0], parts[2]);
        var round = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(new string((char)('a' + (round % 26)), 40_000), parts[1]);
        return round;
    }
}
