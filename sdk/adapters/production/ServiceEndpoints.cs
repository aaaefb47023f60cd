using Popbeam.Engine;
using Tessaron.MarketingSDK.Core;

namespace Tessaron.MarketingSDK.Production;

/// <summary>What the production platforms tell their clients besides the keys: the address, the data folder and the timing.</summary>
internal static class ServiceEndpoints
{
    /// <summary>The world's data folder while it holds it; otherwise null, and the clients keep their events in memory.</summary>
    public static string? DataFolder => World.Current is { HoldsDataFolder: true } world ? world.Options.DataDirectory : null;

    public static TimeSpan SendInterval(Settings settings) => TimeSpan.FromSeconds(Math.Max(0.01, settings.EventSendInterval));

    public static TimeSpan RequestTimeout => World.Current.Options.HttpTimeout;

    /// <summary>The settings' address of a service; null, after a warning naming the field, when it is not an absolute http or https address.</summary>
    public static Uri? Address(string url, string field, string service, string tag)
    {
        if (NetworkService.TryParseWebAddress(url, out var address))
        {
            return address;
        }

        SDKLog.Warning($"{service}, the settings' {field} '{url}' is not an absolute http or https address canceling initialization.", tag);
        return null;
    }
}
