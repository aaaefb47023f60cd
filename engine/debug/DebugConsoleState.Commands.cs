namespace Popbeam.Engine;

public sealed partial class DebugConsoleState
{
    private const int HistoryLength = 32;

    private readonly Dictionary<string, ConsoleCommand> _commands = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _history = [];

    /// <summary>Every command, the built-in ones included, in no particular order.</summary>
    public IReadOnlyCollection<ConsoleCommand> Commands => _commands.Values;

    /// <summary>
    /// Adds a command, or replaces the one of the same name (a scene loaded again registers its commands
    /// again). <paramref name="handler"/> receives the text after the name, trimmed ("" when there is none).
    /// The built-in <c>help</c> and <c>clear</c> cannot be replaced.
    /// </summary>
    public void RegisterCommand(string name, string help, Action<string> handler)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(handler);
        if (name.AsSpan().IndexOfAny(" \t\r\n") >= 0)
        {
            throw new ArgumentException($"A console command is one word; '{name}' is not.", nameof(name));
        }

        if (IsBuiltIn(name))
        {
            throw new ArgumentException($"'{name}' is built into the console.", nameof(name));
        }

        _commands[name] = new ConsoleCommand(name, help ?? string.Empty, handler);
    }

    /// <summary>Removes a command; false when there was none of that name (or it is built in).</summary>
    public bool UnregisterCommand(string name) => !IsBuiltIn(name) && _commands.Remove(name);

    /// <summary>
    /// Runs a command line as if it had been typed: the line is shown, the first word picks the command
    /// and the rest is its argument. An unknown name is answered in the console; a handler that throws is
    /// logged as an error and the console carries on.
    /// </summary>
    public void Execute(string line)
    {
        var text = line.AsSpan().Trim();
        if (text.IsEmpty)
        {
            return;
        }

        Append(ConsoleLineKind.Command, "> ", text);
        Remember(text);
        var space = text.IndexOfAny(' ', '\t');
        var name = space < 0 ? text : text[..space];
        var argument = space < 0 ? string.Empty : text[(space + 1)..].Trim().ToString();
        if (!_commands.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var command))
        {
            Append(ConsoleLineKind.Warning, default, $"Unknown command '{name}'. Type help for the list of commands.");
            return;
        }

        try
        {
            command.Handler(argument);
        }
        catch (Exception e)
        {
            _log.Exception(e, $"Console command '{command.Name}' failed");
        }
    }

    private static bool IsBuiltIn(string name)
        => string.Equals(name, "help", StringComparison.OrdinalIgnoreCase) || string.Equals(name, "clear", StringComparison.OrdinalIgnoreCase);

    private void AddBuiltIns()
    {
        _commands["help"] = new ConsoleCommand("help", "lists the commands, or tells what one does: help NAME", Help);
        _commands["clear"] = new ConsoleCommand("clear", "empties the console (the log keeps its lines)", _ => Clear());
    }

    private void Help(string argument)
    {
        if (argument.Length > 0)
        {
            Print(_commands.TryGetValue(argument, out var one)
                ? $"{one.Name}: {one.Help}"
                : $"Unknown command '{argument}'. Type help for the list of commands.");
            return;
        }

        var sorted = _commands.Values.OrderBy(c => c.Name, StringComparer.OrdinalIgnoreCase).ToList();
        var width = sorted.Max(c => c.Name.Length);
        foreach (var command in sorted)
        {
            Print($"{command.Name.PadRight(width)}  {command.Help}");
        }
    }

    private void Remember(ReadOnlySpan<char> line)
    {
        if (_history.Count > 0 && line.SequenceEqual(_history[^1]))
        {
            return;
        }

        if (_history.Count == HistoryLength)
        {
            _history.RemoveAt(0);
        }

        _history.Add(line.ToString());
    }
}
