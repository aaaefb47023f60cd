/*
 * Logs interpolated lines through the static Log and a world's own log, and compares what arrives
 * at a sink. The static calls reach the world the test has just made, so the world and its sink
 * must exist before the first line is written. LogCapture keeps messages in memory, while
 * FileLogSink writes to a temporary file that is deleted afterwards.
 */
using System.Numerics;

namespace Popbeam.Engine.Tests.Core;

/// <summary>Interpolated log lines are formatted into the log's own buffer: the same text, no string made.</summary>
[Collection("World")]
public sealed class LogLineTests
{
    [Fact]
    public void An_interpolated_line_reads_as_string_interpolation_would()
    {
        using var world = new World();
        var capture = new LogCapture();
        world.Log.AddSink(capture);
        var rotation = new Quaternion(0.1f, -0.25f, 0f, 0.9f);
        var name = "Zone";
        // Takes one line past 600 characters, so a tail that was cut off or misplaced would show
        // in the comparison.
        var wide = new string('w', 600);

        Log.Info($"level {3} won");
        // Covers alignment to both sides, formats, both combined, and null: {7,4:000} gives "
        // 007", and null gives no text at all.
        Log.Info($"{name}|{name,6}|{name,-6}|{7,4:000}|{1.5f:0.00}|{rotation}|{Vector3.One}|{null}|{wide}");
        world.Log.Info($"hub {42}");

        Assert.Equal(
            ["level 3 won", $"{name}|{name,6}|{name,-6}|{7,4:000}|{1.5f:0.00}|{rotation}|{Vector3.One}|{null}|{wide}", "hub 42"],
            capture.Messages);
    }

    [Fact]
    public void A_line_with_values_reaches_a_file_without_allocating_once_the_buffers_fit()
    {
        var path = Path.Combine(Path.GetTempPath(), $"popbeam-log-{Guid.NewGuid():N}.log");
        try
        {
            using var world = new World();
            using var sink = new FileLogSink(path);
            world.Log.AddSink(sink);
            var before = 0L;
            for (var i = 0; i < 10; i++)
            {
                // The first line fills the buffers and compiles the formatting.
                before = i == 1 ? ManagedAllocations.ForCurrentThread() : before;
                Log.Info($"level {i} started at {i * 0.5f:0.0} s");
            }

            Assert.Equal(0, ManagedAllocations.ForCurrentThread() - before);
            // Closes the file so that it can be read back complete. The using declaration disposes
            // the sink a second time at the end of the block.
            sink.Dispose();
            Assert.EndsWith("[Info] [frame 0] level 9 started at 4.5 s", File.ReadAllLines(path)[^1], StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_line_written_while_another_is_formatted_leaves_both_intact()
    {
        using var world = new World();
        var capture = new LogCapture();
        world.Log.AddSink(capture);

        // The inner line is written while the outer one is half formatted, so it arrives first,
        // and the "outer " already in place must survive it.
        Log.Info($"outer {new LogsWhenFormatted()} end");

        Assert.Equal(["inner 1", "outer (logged) end"], capture.Messages);
    }

    [Fact]
    public void Without_a_sink_nothing_is_formatted()
    {
        using var world = new World();
        var formatted = 0;

        // The increment is part of the interpolated value. The count stays 0 only if the value is
        // not even evaluated when no sink listens.
        Log.Info($"never {formatted++}");

        Assert.Equal(0, formatted);
    }

    /// <summary>Writes a log line of its own from inside its ToString.</summary>
    private sealed class LogsWhenFormatted
    {
        public override string ToString()
        {
            Log.Info($"inner {1}");
            return "(logged)";
        }
    }
}
