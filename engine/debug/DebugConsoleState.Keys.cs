namespace Popbeam.Engine;

public sealed partial class DebugConsoleState
{
    /// <summary>Characters the command line holds.</summary>
    public const int CommandLength = 120;

    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.035f;
    private const int WheelLines = 3;

    private readonly char[] _command = new char[CommandLength];
    private int _commandLength;
    private int _historyIndex = -1;
    private float _repeatAt;

    /// <summary>What is typed on the command line so far.</summary>
    public ReadOnlySpan<char> CommandLine => _command.AsSpan(0, _commandLength);

    /// <summary>
    /// Right after the frame's input is read: the toggle key opens or closes the console; while it is open,
    /// typed text edits the command line, Enter runs it, Backspace deletes (held, it repeats), Up and Down
    /// recall earlier lines, Page Up, Page Down and the wheel scroll, Escape closes. The game reads no keys
    /// while the console is open, nor the keys still held when it closes until they are released.
    /// </summary>
    internal void ReadKeys(InputState input)
    {
        var wasVisible = IsVisible;
        if (input.RawKeyDown(ToggleKey))
        {
            // The toggle key types a character of its own on most layouts: that one is not for the line.
            SetVisible(!IsVisible);
        }
        else if (IsVisible)
        {
            Edit(input);
        }

        input.CaptureKeyboard(IsVisible || wasVisible);
    }

    private void Edit(InputState input)
    {
        foreach (var c in input.TypedCharacters)
        {
            if (!char.IsControl(c) && _commandLength < CommandLength)
            {
                _command[_commandLength++] = c;
            }
        }

        if (input.RawKeyDown(Key.Escape))
        {
            SetVisible(false);
            return;
        }

        if (input.RawKeyDown(Key.Enter))
        {
            var line = new string(CommandLine);
            _commandLength = 0;
            _historyIndex = -1;
            Execute(line);
        }

        if (Repeats(input, Key.Backspace) && _commandLength > 0)
        {
            _commandLength--;
        }

        if (input.RawKeyDown(Key.Up))
        {
            Recall(_historyIndex < 0 ? _history.Count - 1 : _historyIndex - 1);
        }
        else if (input.RawKeyDown(Key.Down) && _historyIndex >= 0)
        {
            Recall(_historyIndex + 1);
        }

        var lines = (input.RawKeyDown(Key.PageUp) ? PageLines : 0) - (input.RawKeyDown(Key.PageDown) ? PageLines : 0)
            + ((int)MathF.Round(input.MouseScrollDelta.Y) * WheelLines);
        if (lines != 0)
        {
            ScrollBy(lines);
        }
    }

    /// <summary>True on the frame a key goes down, and again and again while it is held past a short delay.</summary>
    private bool Repeats(InputState input, Key key)
    {
        var now = _clock.UnscaledTime;
        if (input.RawKeyDown(key))
        {
            _repeatAt = now + RepeatDelay;
            return true;
        }

        if (input.RawKey(key) && now >= _repeatAt)
        {
            _repeatAt = now + RepeatInterval;
            return true;
        }

        return false;
    }

    /// <summary>Puts history entry <paramref name="index"/> on the line; past the newest, an empty line.</summary>
    private void Recall(int index)
    {
        if (_history.Count == 0 || index < 0)
        {
            return;
        }

        if (index >= _history.Count)
        {
            _historyIndex = -1;
            _commandLength = 0;
            return;
        }

        _historyIndex = index;
        var entry = _history[index].AsSpan(0, Math.Min(_history[index].Length, CommandLength));
        entry.CopyTo(_command);
        _commandLength = entry.Length;
    }
}
