namespace Popbeam.Engine;

/// <summary>A console command: its name (one word, matched ignoring case), a line of help, and a handler that takes the text after the name.</summary>
public sealed record ConsoleCommand(string Name, string Help, Action<string> Handler);
