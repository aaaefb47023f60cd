namespace Popbeam.Engine;

/// <summary>What a console line is, which is how it is coloured: a log line by its level, a typed command, or a command's answer.</summary>
public enum ConsoleLineKind
{
    Info,
    Warning,
    Error,
    Command,
    Output,
}
