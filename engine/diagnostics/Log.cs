namespace Popbeam.Engine;

/// <summary>
/// The log of the current world. Without a world, entries go to a process-wide hub that writes to
/// standard error, so nothing written before start-up is lost.
/// </summary>
public static class Log
{
    private static readonly Lazy<LogHub> _fallback = new(() =>
    {
        var hub = new LogHub();
        hub.AddSink(new StandardErrorLogSink());
        return hub;
    });

    public static LogHub Hub => World.CurrentOrNull?.Log ?? _fallback.Value;

    public static void Info(string message) => Hub.Info(message);

    /// <summary>An interpolated line, formatted into the log's buffer: writing it makes no string.</summary>
    public static void Info(ref LogLineHandler line) => line.WriteTo(Hub, LogLevel.Info);

    public static void Warning(string message) => Hub.Warning(message);

    public static void Error(string message) => Hub.Error(message);

    public static void Exception(Exception exception, string? message = null) => Hub.Exception(exception, message);
}
