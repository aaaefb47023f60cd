/*
 * Serves canned HTTP replies on a loopback port the system picks. The constructor starts the
 * listener before the background loop, so a client can connect once it returns. The loop takes
 * requests one at a time, whatever their method, and shares only the request count and the stop
 * token with the test's thread.
 */
using System.Net;
using System.Net.Sockets;

namespace Popbeam.Engine.Testing;

/// <summary>
/// A geolocation stand-in on 127.0.0.1 that answers every GET with one fixed status and body, or never
/// answers. It serves at most a handful of requests and stops with the test.
/// </summary>
public sealed class GeoServer : IDisposable
{
    private const int MaxRequests = 8;
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private int _requests;

    public GeoServer(int status, string body, bool answer = true)
    {
        Port = FreePort();
        Url = $"http://127.0.0.1:{Port}/json/";
        _listener.Prefixes.Add(Url);
        _listener.Start();
        _loop = Task.Run(() => Serve(status, body, answer));
    }

    public int Port { get; }

    public string Url { get; }

    /// <summary>
    /// Counted before the reply is written, so a client holding its answer already finds its
    /// request included.
    /// </summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>An address on which nothing listens: connecting is refused at once.</summary>
    public static string RefusedUrl => $"http://127.0.0.1:{FreePort()}/json/";

    public void Dispose()
    {
        // Cancelling ends the loop's pending wait; the token source is disposed only after waiting
        // up to five seconds for the loop.
        _stop.Cancel();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }

    private static int FreePort()
    {
        // Port 0 asks the system for an unused port, released on return so the listener can bind
        // it.
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }

    private async Task Serve(int status, string body, bool answer)
    {
        while (!_stop.IsCancellationRequested && Requests < MaxRequests)
        {
            HttpListenerContext context;
            try
            {
                // GetContextAsync takes no token, so WaitAsync makes the wait cancellable.
                context = await _listener.GetContextAsync().WaitAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException)
            {
                return;
            }

            Interlocked.Increment(ref _requests);
            if (!answer)
            {
                // The response stays open, leaving the client waiting, yet the request counts
                // towards the eight.
                continue;
            }

            context.Response.StatusCode = status;
            var bytes = System.Text.Encoding.UTF8.GetBytes(body);
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            context.Response.Close();
        }
    }
}
