namespace Popbeam.Engine;

/// <summary>The current world's network (see <see cref="NetworkService"/>). Main thread only.</summary>
public static class Network
{
    private static NetworkService S => World.Current.Network;

    /// <summary>Whether any network is reachable from this machine (see <see cref="NetworkService.Reachability"/>).</summary>
    public static NetworkReachability Reachability => S.Reachability;

    /// <summary>Starts an HTTP GET; yield the result from a routine to wait for it.</summary>
    public static HttpRequest Get(string url) => S.Get(url);

    /// <summary>Opens an http or https address in the system browser; anything else is refused with a warning. True when opened.</summary>
    public static bool OpenUrl(string? url) => S.OpenUrl(url);
}
