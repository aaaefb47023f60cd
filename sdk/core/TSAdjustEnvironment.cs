/*
 * Stored in JSON by member name, so renaming a member breaks settings that use it.
 */
using System.Text.Json.Serialization;

namespace Tessaron.MarketingSDK.Core;

/// <summary>The attribution service's environment.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<TSAdjustEnvironment>))]
public enum TSAdjustEnvironment
{
    /// <summary>
    /// The zero value, hence what Settings holds when the field is absent.
    /// </summary>
    Sandbox = 0,
    Production = 1,
}
