using System.Net;
using System.Net.NetworkInformation;

namespace Popbeam.Engine;

/// <summary>
/// A world's network: reachability, HTTP GET requests and opening addresses in a browser. Called on the
/// main thread; requests run on the thread pool and hand their outcome back through <see cref="HttpRequest"/>.
/// Requests still running when the world is disposed are cancelled.
/// </summary>
public sealed class NetworkService : IDisposable
{
    /// <summary>Longest body taken from an answer; a longer one ends the request with an error.</summary>
    public const int MaxResponseBytes = 1 << 20;

    private readonly WorldOptions _options;
    private readonly LogHub _log;
    private readonly CancellationTokenSource _shutdown = new();
    private HttpClient? _client;

    internal NetworkService(WorldOptions options, LogHub log)
    {
        _options = options;
        _log = log;
    }

    /// <summary>
    /// <see cref="NetworkReachability.Reachable"/> when a network interface other than loopback is up,
    /// unless the world's options fix the answer (an offline run reports none).
    /// </summary>
    public NetworkReachability Reachability => _options.Reachability ?? FromInterfaces();

    /// <summary>Starts a GET of <paramref name="url"/>; an address that is not absolute http(s) ends at once with a connection error.</summary>
    public HttpRequest Get(string url)
    {
        if (!TryParseWebAddress(url, out var address))
        {
            return HttpRequest.Failed(url ?? "", $"'{url}' is not an absolute http or https address");
        }

        _client ??= CreateClient();
        return new HttpRequest(url, Fetch(_client, address, _options.HttpTimeout, _shutdown.Token));
    }

    /// <summary>
    /// Opens an absolute, well-formed http or https address with the world's opener and returns true;
    /// anything else (another scheme, an empty or malformed address) is refused with one warning line.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!TryParseWebAddress(url, out var address))
        {
            _log.Warning($"Not opening '{url}': only absolute http and https addresses are opened in the browser.");
            return false;
        }

        (_options.UrlOpener ?? new SystemBrowser()).Open(address);
        return true;
    }

    /// <summary>True for an absolute, well-formed http or https address with a host.</summary>
    public static bool TryParseWebAddress(string? url, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(url)
            || !Uri.IsWellFormedUriString(url, UriKind.Absolute)
            || !Uri.TryCreate(url, UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        address = parsed;
        return true;
    }

    public void Dispose()
    {
        _shutdown.Cancel();
        _client?.Dispose();
        _shutdown.Dispose();
    }

    private static NetworkReachability FromInterfaces()
    {
        try
        {
            foreach (var face in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (face.OperationalStatus == OperationalStatus.Up && face.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                {
                    return NetworkReachability.Reachable;
                }
            }
        }
        catch (NetworkInformationException)
        {
        }

        return NetworkReachability.NotReachable;
    }

    private static HttpClient CreateClient()
        => new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All })
        {
            // Each request carries its own deadline.
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxResponseBytes,
        };

    private static async Task<HttpRequest.Outcome> Fetch(HttpClient client, Uri address, TimeSpan timeout, CancellationToken shutdown)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(shutdown);
        deadline.CancelAfter(timeout);
        try
        {
            using var response = await client.GetAsync(address, HttpCompletionOption.ResponseContentRead, deadline.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(deadline.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            return response.IsSuccessStatusCode
                ? new HttpRequest.Outcome(HttpRequestResult.Success, status, text, null)
                : new HttpRequest.Outcome(HttpRequestResult.ProtocolError, status, text, $"HTTP/{response.Version} {status} {response.ReasonPhrase}");
        }
        catch (OperationCanceledException) when (!shutdown.IsCancellationRequested)
        {
            return new HttpRequest.Outcome(HttpRequestResult.ConnectionError, 0, "", $"Request timeout: no answer from {address.Host} within {timeout.TotalSeconds:0.#} s");
        }
        catch (OperationCanceledException)
        {
            return new HttpRequest.Outcome(HttpRequestResult.ConnectionError, 0, "", "Request aborted");
        }
        catch (HttpRequestException e)
        {
            return new HttpRequest.Outcome(HttpRequestResult.ConnectionError, 0, "", e.Message);
        }
    }
}
