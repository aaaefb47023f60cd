namespace Popbeam.Engine.Tests.Core;

public sealed class LogSinkTests
{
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

    [Fact]
    public void File_sink_writes_an_entry_without_allocating_once_its_buffer_fits()
    {
        var path = Path.Combine(Path.GetTempPath(), $"popbeam-log-{Guid.NewGuid():N}.log");
        var entry = new LogEntry(LogLevel.Info, "originalBodyRot = {X:0 Y:0 Z:0 W:1}", 1234);
        try
        {
            using var sink = new FileLogSink(path);
            sink.Write(entry);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++)
            {
                sink.Write(entry);
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
