using System.Globalization;
using System.Runtime.CompilerServices;

namespace Tessaron.MarketingSDK.Core;

/// <summary>The level of an SDK line, as a type, so that the line's text can wait for the level check.</summary>
public interface ISDKLogLine
{
    static abstract LogLevel Level { get; }
}

public readonly struct SDKDebugLine : ISDKLogLine
{
    public static LogLevel Level => LogLevel.Debug;
}

public readonly struct SDKInfoLine : ISDKLogLine
{
    public static LogLevel Level => LogLevel.Info;
}

public readonly struct SDKWarningLine : ISDKLogLine
{
    public static LogLevel Level => LogLevel.Warning;
}

public readonly struct SDKErrorLine : ISDKLogLine
{
    public static LogLevel Level => LogLevel.Error;
}

/// <summary>
/// The message of an SDK line with values in it. The compiler builds it for <see cref="SDKLog.Info(ref SDKLogText{SDKInfoLine}, string)"/>
/// and its kin; below the SDK's level nothing is formatted and the holes' expressions are not evaluated, so a
/// filtered line costs nothing. Values are formatted with the invariant culture.
/// </summary>
[InterpolatedStringHandler]
public ref struct SDKLogText<TLine>
    where TLine : ISDKLogLine
{
    private DefaultInterpolatedStringHandler _text;

    public SDKLogText(int literalLength, int formattedCount, out bool isEnabled)
    {
        isEnabled = SDKLog.LogLevel >= TLine.Level;
        IsEnabled = isEnabled;
        _text = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture) : default;
    }

    internal readonly bool IsEnabled { get; }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    internal string ToStringAndClear() => _text.ToStringAndClear();
}
