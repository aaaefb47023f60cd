namespace Popbeam.Engine;

/// <summary>Writes entries as lines through one kept buffer, so a sink makes no string per entry.</summary>
internal sealed class LogLineWriter
{
    private readonly Lock _gate = new();
    private char[] _buffer = new char[256];

    public void WriteLine(TextWriter writer, in LogEntry entry)
    {
        lock (_gate)
        {
            int written;
            while (!entry.TryFormat(_buffer, out written))
            {
                _buffer = new char[_buffer.Length * 2];
            }

            writer.WriteLine(_buffer.AsSpan(0, written));
        }
    }
}
