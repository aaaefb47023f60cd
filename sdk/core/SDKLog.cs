using System.Globalization;
using Popbeam.Engine;

namespace Tessaron.MarketingSDK.Core;

/// <summary>
/// The SDK's logger: every line reads "[Tessaron-LEVEL] [Fr:frame] message | tag", where the tag names the
/// operation that wrote it, and is written when the SDK's level is at least the line's. A message with
/// values in it (an interpolated string) is formatted only then, so a filtered line costs nothing. Main thread.
/// </summary>
public static class SDKLog
{
    private const string MakerWord = "Tessaron";

    /// <summary>The threshold; starts at Error.</summary>
    public static LogLevel LogLevel { get; private set; } = LogLevel.Error;

    /// <summary>Sets the threshold; <paramref name="force"/> has no effect.</summary>
    public static void SetLogLevel(LogLevel level, bool force)
    {
        _ = force;
        LogLevel = level;
    }

    public static void Debug(string message, string tag)
    {
        if (LogLevel >= LogLevel.Debug)
        {
            Log.Info(Line("DEBUG", message, tag));
        }
    }

    /// <summary>A line with values in it: below the level its holes are not evaluated.</summary>
    public static void Debug(ref SDKLogText<SDKDebugLine> message, string tag)
    {
        if (message.IsEnabled)
        {
            Log.Info(Line("DEBUG", message.ToStringAndClear(), tag));
        }
    }

    public static void Info(string message, string tag)
    {
        if (LogLevel >= LogLevel.Info)
        {
            Log.Info(Line("INFO", message, tag));
        }
    }

    public static void Info(ref SDKLogText<SDKInfoLine> message, string tag)
    {
        if (message.IsEnabled)
        {
            Log.Info(Line("INFO", message.ToStringAndClear(), tag));
        }
    }

    public static void Warning(string message, string tag)
    {
        if (LogLevel >= LogLevel.Warning)
        {
            Log.Warning(Line("WARNING", message, tag));
        }
    }

    public static void Warning(ref SDKLogText<SDKWarningLine> message, string tag)
    {
        if (message.IsEnabled)
        {
            Log.Warning(Line("WARNING", message.ToStringAndClear(), tag));
        }
    }

    public static void Error(string message, string tag)
    {
        if (LogLevel >= LogLevel.Error)
        {
            Log.Error(Line("ERROR", message, tag));
        }
    }

    public static void Error(ref SDKLogText<SDKErrorLine> message, string tag)
    {
        if (message.IsEnabled)
        {
            Log.Error(Line("ERROR", message.ToStringAndClear(), tag));
        }
    }

    /// <summary>Passes the exception itself to the engine's exception log, without a line of its own.</summary>
    public static void Exception(Exception exception, string tag)
    {
        _ = tag;
        if (LogLevel >= LogLevel.Error)
        {
            Log.Exception(exception);
        }
    }

    /// <summary>Written whatever the level.</summary>
    public static void Editor(string message, string tag) => Log.Info(Line("EDITOR", message, tag));

    internal static string Line(string levelWord, string message, string tag)
        => string.Format(CultureInfo.InvariantCulture, "[{0}-{1}] [Fr:{2}] {3} | {4}", MakerWord, levelWord, World.CurrentOrNull?.Clock.FrameCount ?? 0, message, tag);
}
