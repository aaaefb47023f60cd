namespace Popbeam.Engine;

public sealed partial class DebugConsoleState
{
    /// <summary>Lines kept; older ones make room for new ones.</summary>
    public const int Capacity = 256;

    /// <summary>Characters kept of one line; a longer one ends in an ellipsis.</summary>
    public const int LineLength = 200;

    /// <summary>Lines one page key scrolls.</summary>
    public const int PageLines = 8;

    private readonly Lock _gate = new();
    private readonly char[] _text = new char[Capacity * LineLength];
    private readonly ConsoleLineKind[] _kinds = new ConsoleLineKind[Capacity];
    private readonly int[] _lengths = new int[Capacity];
    private int _newest = -1;
    private int _count;
    private int _scroll;

    public int LineCount
    {
        get
        {
            lock (_gate)
            {
                return _count;
            }
        }
    }

    /// <summary>How many of the newest lines are scrolled out of view below; 0 shows the newest at the bottom.</summary>
    public int Scroll
    {
        get
        {
            lock (_gate)
            {
                return _scroll;
            }
        }
    }

    /// <summary>Copies line <paramref name="age"/> (0: the newest) into <paramref name="destination"/> and tells its kind.</summary>
    public ConsoleLineKind ReadLine(int age, Span<char> destination, out int length)
    {
        lock (_gate)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(age);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(age, _count);
            var slot = (_newest - age + Capacity) % Capacity;
            length = Math.Min(_lengths[slot], destination.Length);
            _text.AsSpan(slot * LineLength, length).CopyTo(destination);
            return _kinds[slot];
        }
    }

    /// <summary>Shows a line in the console only (not in the log).</summary>
    public void Print(ReadOnlySpan<char> text) => Append(ConsoleLineKind.Output, default, text);

    /// <summary>Empties the console's lines (the log keeps them).</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _count = 0;
            _newest = -1;
            _scroll = 0;
        }
    }

    /// <summary>Moves the view by <paramref name="lines"/> (positive: back to older lines).</summary>
    public void ScrollBy(int lines)
    {
        lock (_gate)
        {
            _scroll = Math.Clamp(_scroll + lines, 0, Math.Max(0, _count - 1));
        }
    }

    private void ShowEntry(LogEntry entry)
    {
        var kind = entry.Level switch
        {
            LogLevel.Info => ConsoleLineKind.Info,
            LogLevel.Warning => ConsoleLineKind.Warning,
            _ => ConsoleLineKind.Error,
        };
        Append(kind, default, entry.Text);
        if (entry.Exception is { } exception)
        {
            Append(kind, exception.GetType().Name + ": ", exception.Message);
        }
    }

    /// <summary>Each line of <paramref name="text"/> becomes a console line, the first one led by <paramref name="prefix"/>.</summary>
    private void Append(ConsoleLineKind kind, ReadOnlySpan<char> prefix, ReadOnlySpan<char> text)
    {
        lock (_gate)
        {
            while (true)
            {
                var end = text.IndexOf('\n');
                var line = end < 0 ? text : text[..end];
                AppendLine(kind, prefix, line.TrimEnd('\r'));
                if (end < 0)
                {
                    return;
                }

                prefix = default;
                text = text[(end + 1)..];
            }
        }
    }

    private void AppendLine(ConsoleLineKind kind, ReadOnlySpan<char> prefix, ReadOnlySpan<char> line)
    {
        var slot = (_newest + 1) % Capacity;
        var into = _text.AsSpan(slot * LineLength, LineLength);
        var length = Copy(prefix, into);
        length += Copy(line, into[length..]);
        if (prefix.Length + line.Length > LineLength)
        {
            into[LineLength - 1] = '…';
        }

        _kinds[slot] = kind;
        _lengths[slot] = length;
        _newest = slot;
        _count = Math.Min(_count + 1, Capacity);

        // Someone reading back keeps the lines they were reading in view.
        if (_scroll > 0)
        {
            _scroll = Math.Min(_scroll + 1, _count - 1);
        }
    }

    /// <summary>Copies what fits; tabs become spaces and other control characters are left out.</summary>
    private static int Copy(ReadOnlySpan<char> from, Span<char> to)
    {
        var written = 0;
        foreach (var c in from)
        {
            if (written == to.Length)
            {
                break;
            }

            if (c == '\t')
            {
                to[written++] = ' ';
            }
            else if (!char.IsControl(c))
            {
                to[written++] = c;
            }
        }

        return written;
    }
}
