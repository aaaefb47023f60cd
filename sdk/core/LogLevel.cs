using System.Text.Json.Serialization;

namespace Tessaron.MarketingSDK.Core;

/// <summary>The SDK's log threshold: a line is written when the level is at least the line's value.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<LogLevel>))]
public enum LogLevel
{
    None = 0,
    Error = 1,
    Warning = 2,
    Info = 4,
    Debug = 8,
}
