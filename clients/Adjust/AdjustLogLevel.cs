namespace Popbeam.Clients.Adjust;

/// <summary>The least severe of the client's own log lines that is written; Suppress (only where the configuration allows it) writes none.</summary>
public enum AdjustLogLevel
{
    Info,
    Warn,
    Error,
    Suppress,
}
