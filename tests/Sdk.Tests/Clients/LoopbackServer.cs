using System.Collections.Specialized;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Web;

namespace Popbeam.Sdk.Tests.Clients;

/// <summary>
/// A stand-in for a service on 127.0.0.1: records every request (raw body included) and answers as the
/// test says, or not at all. It serves a bounded number of requests and stops with the test.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private const int MaxRequests = 300;
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<Received, int, Reply> _respond;
    private readonly List<Received> _requests = [];
    private readonly Task _loop;

    public LoopbackServer(Func<Received, int, Reply>? respond = null, int? port = null)
    {
        _respond = respond ?? ((_, _) => Reply.Ok("{}"));
        Port = port ?? FreePort();
        Url = $"http://127.0.0.1:{Port}/";
        _listener.Prefixes.Add(Url);
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public int Port { get; }

    public string Url { get; }

    public Uri Address => new(Url);

    public IReadOnlyList<Received> Requests
    {
        get
        {
            lock (_requests)
            {
                return [.. _requests];
            }
        }
    }

    /// <summary>A port on which nothing listens (until a server is started on it): connecting is refused at once.</summary>
    public static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }

    private async Task Serve()
    {
        for (var index = 0; index < MaxRequests && !_stop.IsCancellationRequested; index++)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().WaitAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
            {
                return;
            }

            using var body = new MemoryStream();
            try
            {
                await context.Request.InputStream.CopyToAsync(body).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or IOException)
            {
                continue;
            }

            var headers = context.Request.Headers.AllKeys.ToDictionary(k => k!, k => context.Request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
            var received = new Received(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, headers, body.ToArray());
            lock (_requests)
            {
                _requests.Add(received);
            }

            var reply = _respond(received, index);
            if (!reply.Answer)
            {
                continue;
            }

            try
            {
                context.Response.StatusCode = reply.Status;
                var bytes = Encoding.UTF8.GetBytes(reply.Body);
                await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
                // The client went away (its world ended) before the answer.
            }
        }
    }

    /// <summary>One request as it arrived.</summary>
    public sealed record Received(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
    {
        public string Header(string name) => Headers.TryGetValue(name, out var value) ? value : "";

        /// <summary>The body as text, unpacked first when it came gzipped.</summary>
        public string Text
        {
            get
            {
                if (Header("Content-Encoding") != "gzip")
                {
                    return Encoding.UTF8.GetString(Body);
                }

                using var unpacked = new GZipStream(new MemoryStream(Body), CompressionMode.Decompress);
                using var reader = new StreamReader(unpacked, Encoding.UTF8);
                return reader.ReadToEnd();
            }
        }

        public NameValueCollection Form => HttpUtility.ParseQueryString(Text);
    }

    /// <summary>What to answer: a status and a body, or nothing at all (the request hangs until the client gives up).</summary>
    public sealed record Reply(int Status, string Body, bool Answer = true)
    {
        public static Reply Ok(string body) => new(200, body);

        public static Reply Never { get; } = new(0, "", Answer: false);
    }
}
