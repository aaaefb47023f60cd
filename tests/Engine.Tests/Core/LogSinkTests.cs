/*
 * Checks that log sinks write entries as exact text, allocate nothing per entry once warm, and
 * count lost lines instead of throwing when the disk is full. The first test logs through a World,
 * whose clocks supply the stamps; the others hand LogEntry values straight to the sinks. Tests
 * with a temporary file give it a unique name, close the sink before the file is read or deleted,
 * and delete it in a finally block so that a failed assertion leaves nothing behind.
 */
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Core;

[Collection("World")]
public sealed class LogSinkTests
{
    [Fact]
    public void Each_line_carries_the_wall_clocks_time_of_day_the_game_time_and_the_frame()
    {
        var path = Path.Combine(Path.GetTempPath(), $"popbeam-log-{Guid.NewGuid():N}.log");
        var wall = new FixedWallClock(new DateTime(2026, 12, 25, 13, 45, 7, 250));
        try
        {
            // Both are disposed at the closing brace, the sink first, so the file is complete and
            // closed when it is read below.
            using (var world = new World(new WorldOptions { WallClock = wall }))
            using (var sink = new FileLogSink(path))
            {
                world.Log.AddSink(sink);
                Log.Info("before the first frame");
                for (var i = 0; i < 30; i++)
                {
                    world.Step(1f / 60f);
                }

                // Slowed down, the game time falls behind the frames.
                world.Clock.TimeScale = 0.5f;
                // The 30 frames of 1/60 s give 0.5 s; this 0.5 s frame at half scale adds 0.25 s,
                // so the second entry reads 0.750 s at frame 31.
                world.Step(0.5f);
                wall.Now = wall.Now.AddHours(10).AddMilliseconds(5);
                Log.Warning("later");
            }

            Assert.Equal(["13:45:07.250 [0.000 s] [Info] [frame 0] before the first frame", "23:45:07.255 [0.750 s] [Warning] [frame 31] later"], File.ReadAllLines(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    public static TheoryData<LogLevel, string, bool> Entries => new()
    {
        { LogLevel.Info, "Zone completed", false },
        { LogLevel.Warning, new string('x', 1000), false },
        { LogLevel.Exception, "a tween failed", true },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void File_sink_writes_each_entry_as_its_text(LogLevel level, string message, bool withException)
    {
        var path = Path.Combine(Path.GetTempPath(), $"popbeam-log-{Guid.NewGuid():N}.log");
        var entry = new LogEntry(level, message, 42, withException ? new InvalidOperationException("boom") : null);
        try
        {
            using (var sink = new FileLogSink(path))
            {
                sink.Write(entry);
                // The second write shows that entries are appended, each with its own line end.
                sink.Write(entry);
            }

            var line = entry.ToString() + Environment.NewLine;
            Assert.Equal(line + line, File.ReadAllText(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void File_sink_writes_an_entry_without_allocating_once_its_buffer_fits(bool rotated)
    {
        var path = Path.Combine(Path.GetTempPath(), $"popbeam-log-{Guid.NewGuid():N}.log");
        var entry = new LogEntry(LogLevel.Info, "originalBodyRot = {X:0 Y:0 Z:0 W:1}", 1234);
        try
        {
            // The limit of 1,048,576 bytes is far above eleven short lines, so no rotation falls
            // into the measurement. The sink's scope is the try block, so it closes before the
            // delete.
            using var sink = new FileLogSink(path, rotation: rotated ? new LogRotation(Files: 3, MaxBytes: 1 << 20) : null);
            // Lets the buffer grow to this entry's size before counting starts.
            sink.Write(entry);
            var before = ManagedAllocations.ForCurrentThread();
            for (var i = 0; i < 10; i++)
            {
                sink.Write(entry);
            }

            Assert.Equal(0, ManagedAllocations.ForCurrentThread() - before);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [LinuxFact]
    public void Sinks_on_a_full_disk_count_the_lines_they_lose_and_the_file_sink_reports_them_once_without_throwing()
    {
        // /dev/full takes the open and fails every write with "No space left on device".
        var report = new StringWriter();
        var entry = new LogEntry(LogLevel.Info, "level 1 started", 7);
        // With no stream buffer and AutoFlush on, a line goes to the device during its own Write,
        // so the failure surfaces there and can be counted per line.
        using var fullDisk = new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0)) { AutoFlush = true };
        var standardError = new StandardErrorLogSink(writer: fullDisk);
        var file = new FileLogSink("/dev/full", report);

        for (var i = 0; i < 3; i++)
        {
            file.Write(entry);
            standardError.Write(entry);
        }

        file.Dispose();

        Assert.Equal((3, 3), (file.LostLines, standardError.LostLines));
        // Three losses must give one report line; Single fails on none as well as on one per loss.
        var line = Assert.Single(report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("3 lines could not be written to '/dev/full'", line, StringComparison.Ordinal);
        Assert.Contains("No space left on device", line, StringComparison.Ordinal);
    }
}
