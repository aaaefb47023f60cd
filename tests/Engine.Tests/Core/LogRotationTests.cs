/*
 * Runs FileLogSink with a LogRotation on real files in a temporary folder, which each test gets
 * afresh and Dispose deletes. The current log is popbeam.log, and a higher number means an older
 * file. Files move up a number when a sink is opened and when the current one reaches MaxBytes.
 * The tests close the sink before they read the files back.
 */
namespace Popbeam.Engine.Tests.Core;

/// <summary>A rotated log keeps the last few runs, each file within its size, and loses no line doing so.</summary>
public sealed class LogRotationTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("popbeam-rotation-").FullName;

    private string LogPath => Path.Combine(_folder, "popbeam.log");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Opening_moves_each_earlier_run_up_one_number_and_drops_the_oldest()
    {
        // Runs 1 (oldest) to 3 lie in popbeam.2.log, popbeam.1.log and popbeam.log.
        for (var run = 1; run <= 3; run++)
        {
            using var sink = new FileLogSink(LogPath, rotation: new LogRotation(Files: 3, MaxBytes: 1 << 20));
            sink.Write(new LogEntry(LogLevel.Info, $"run {run}", 0));
        }

        // The fourth opening moves run 3 to popbeam.1.log and run 2 to popbeam.2.log. With three
        // files allowed, run 1 has no place left.
        using (var sink = new FileLogSink(LogPath, rotation: new LogRotation(Files: 3, MaxBytes: 1 << 20)))
        {
            sink.Write(new LogEntry(LogLevel.Info, "run 4", 0));
        }

        // Ordinal order puts digits before letters, so the numbered files come ahead of
        // popbeam.log.
        Assert.Equal(["popbeam.1.log", "popbeam.2.log", "popbeam.log"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(["run 4", "run 3", "run 2"], ((string[])["popbeam.log", "popbeam.1.log", "popbeam.2.log"]).Select(f => Message(Path.Combine(_folder, f))));
    }

    [Fact]
    public void A_run_that_reaches_the_size_goes_on_in_a_fresh_file_and_the_files_stay_within_it()
    {
        const int MaxBytes = 400;
        using (var sink = new FileLogSink(LogPath, rotation: new LogRotation(Files: 3, MaxBytes: MaxBytes)))
        {
            // With level and frame in front, a line takes more than 40 bytes, so 40 of them exceed
            // the 1200 that three files hold and the oldest are bound to go.
            for (var i = 0; i < 40; i++)
            {
                sink.Write(new LogEntry(LogLevel.Info, $"line {i:00} of one long run", i));
            }

            Assert.Equal(0, sink.LostLines);
        }

        var files = new[] { "popbeam.2.log", "popbeam.1.log", "popbeam.log" }.Select(f => Path.Combine(_folder, f)).ToArray();
        Assert.Equal(3, Directory.GetFiles(_folder).Length);
        // The line that reaches the limit is still written whole, so a file may exceed it by up to
        // one line. The 1 added to the length is for the line break.
        var longestLine = File.ReadAllLines(files[0]).Max(l => l.Length + 1);
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, MaxBytes + longestLine));

        // The newest lines survive, in order; the run outgrew three files, so each kept one starts by saying where it went on from.
        Assert.All(files, f => Assert.EndsWith("this run's log goes on from popbeam.1.log, which reached 400 bytes", File.ReadLines(f).First(), StringComparison.Ordinal));
        // The files are listed oldest first, so reading them one after another gives the lines in
        // the order they were written.
        var lines = files.SelectMany(File.ReadAllLines).ToList();
        // Leaves out the lines that open a continued file, then cuts off the prefix: the message
        // itself is 23 characters long.
        var kept = lines.Where(l => l.Contains("of one long run", StringComparison.Ordinal)).Select(l => l[^23..]).ToList();
        // If 25 lines were kept, they must be 15 to 39: the newest ones, with no gap at the change
        // of files.
        Assert.Equal(Enumerable.Range(40 - kept.Count, kept.Count).Select(i => $"line {i:00} of one long run"), kept);
    }

    [LinuxFact]
    public void A_log_path_that_is_a_link_is_written_through_and_never_moved()
    {
        var target = Path.Combine(_folder, "elsewhere.txt");
        File.WriteAllText(target, "");
        File.CreateSymbolicLink(LogPath, target);

        // Five lines come to more than 100 bytes, so an ordinary file would have been rotated on
        // the way.
        using (var sink = new FileLogSink(LogPath, rotation: new LogRotation(Files: 3, MaxBytes: 100)))
        {
            for (var i = 0; i < 5; i++)
            {
                sink.Write(new LogEntry(LogLevel.Info, $"through the link {i}", 0));
            }

            // Leaving a linked log in place is not reported as a problem.
            Assert.Null(sink.RotationProblem);
        }

        Assert.Equal(target, new FileInfo(LogPath).LinkTarget);
        Assert.Equal(5, File.ReadAllLines(target).Length);
        // Just the link and its target: no numbered file has been made.
        Assert.Equal(2, Directory.GetFiles(_folder).Length);
    }

    /// <summary>
    /// Takes the last five characters, the length of "run 4", so run numbers must have one digit.
    /// Single also fails the test if a file holds more than its one line.
    /// </summary>
    private static string Message(string path) => File.ReadAllLines(path).Single()[^5..];
}
