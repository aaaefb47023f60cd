/*
 * Turns sessions and events into stored payloads and later posts each one to the service. Store
 * writes the event token as JSON, and SendAsync reads it back, so the two must agree on that
 * format. ConnectAsync has to run before the first SendAsync, because it fetches the install id
 * that each request carries. Each attempt ends in Report, which picks a callback and hands it to
 * the pump.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Popbeam.Clients.Adjust;

/// <summary>
/// The service's server-to-server API: one form-encoded POST per session (/session) or event (/event) with
/// s2s=1, the app token, the event token, the install's web_uuid, created_at_unix and the environment, and
/// the S2S security token as a bearer token when one is set. The answer's status or error text reaches the
/// configuration's callbacks on the main thread. Sender's thread only.
/// </summary>
internal sealed class S2SConnection(AdjustConfig config, ClientPump pump, Secrets secrets) : ServiceConnection
{
    private const int MaxMessageLength = 200;

    /// <summary>
    /// Trimming and re-adding the slash gives exactly one before "session" or "event", however the
    /// endpoint was written.
    /// </summary>
    private readonly string _base = config.Endpoint.AbsoluteUri.TrimEnd('/') + "/";
    private string? _installId;
    /// <summary>
    /// True after a try that is to be repeated, until a success or a refusal. Sessions and events
    /// share it.
    /// </summary>
    private bool _failing;

    /// <summary>
    /// SendAsync reads only batch[0], so a larger batch would leave its other entries unsent.
    /// </summary>
    public override int BatchSize => 1;

    public override (string Name, string Payload)? Store(OutgoingEvent outgoing, EventStore store, out string? refusal)
    {
        var activity = (AdjustActivity)outgoing;
        // A null token marks a session and passes; only an empty string is refused.
        refusal = activity.EventToken is "" ? "an event needs an event token; an event with an empty one is not sent" : null;
        if (refusal is not null)
        {
            return null;
        }

        // Token "abc" is stored as {"event_token":"abc"} under the name "event abc"; a session
        // stores a JSON null, which SendAsync reads back as null.
        var payload = JsonSerializer.Serialize(new Dictionary<string, string?> { ["event_token"] = activity.EventToken });
        return (activity.EventToken is null ? "session" : "event " + activity.EventToken, payload);
    }

    public override Task<SendResult> ConnectAsync(HttpClient http, EventStore store, CancellationToken cancel)
    {
        _installId = store.GetOrCreateMeta("web_uuid", () => Guid.NewGuid().ToString());
        return Task.FromResult(SendResult.Sent);
    }

    public override async Task<SendResult> SendAsync(HttpClient http, IReadOnlyList<StoredEvent> batch, CancellationToken cancel)
    {
        var stored = batch[0];
        string? eventToken;
        using (var payload = JsonDocument.Parse(stored.Payload))
        {
            eventToken = payload.RootElement.GetProperty("event_token").GetString();
        }

        var fields = new Dictionary<string, string>
        {
            ["s2s"] = "1",
            ["app_token"] = config.AppToken,
            ["web_uuid"] = _installId!,
            ["created_at_unix"] = new DateTimeOffset(stored.CreatedAt).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture),
            ["environment"] = config.Environment == AdjustEnvironment.Production ? "production" : "sandbox",
        };
        if (eventToken is not null)
        {
            fields["event_token"] = eventToken;
        }

        using var request = new HttpRequestMessage(HttpMethod.Post, _base + (eventToken is null ? "session" : "event")) { Content = new FormUrlEncodedContent(fields) };
        if (config.S2SToken.Length > 0)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", config.S2SToken);
        }

        try
        {
            using var response = await http.SendAsync(request, cancel).ConfigureAwait(false);
            var message = Message(await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false));
            var result = SendResult.FromStatus((int)response.StatusCode);
            Report(result.Status, message is null ? null : new AdjustResponse(message, eventToken), eventToken is null);
            return result;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            Report(SendStatus.Retry, null, eventToken is null);
            throw;
        }
    }

    /// <summary>The answer's words: its status or error text, or a short plain text; null for anything unreadable.</summary>
    private string? Message(string body)
    {
        var text = body.Trim();
        try
        {
            using var document = JsonDocument.Parse(text);
            // The first of these names that holds a string wins, so "status" hides "error". Valid
            // JSON without such a string gives null.
            foreach (var name in (string[])["status", "error", "message"])
            {
                if (document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String)
                {
                    return secrets.Redact(value.GetString()!);
                }
            }

            return null;
        }
        catch (JsonException)
        {
            // For bodies that are not JSON. An empty body, more than 200 characters or any control
            // character, such as the line breaks of an HTML page, gives null.
            return text.Length is > 0 and <= MaxMessageLength && text.All(c => !char.IsControl(c)) ? secrets.Redact(text) : null;
        }
    }

    /// <summary>Success callbacks each time; failure callbacks for a refusal, and once per run of failed tries.</summary>
    private void Report(SendStatus status, AdjustResponse? response, bool session)
    {
        Action<AdjustResponse?>? callback;
        if (status == SendStatus.Sent)
        {
            _failing = false;
            callback = session ? config.SessionSuccessDelegate : config.EventSuccessDelegate;
        }
        else
        {
            // Retry, Retry, Sent, Retry calls failure, nothing, success, failure. A refusal is
            // always reported and clears the flag, so the next failed try is reported again.
            var first = !_failing;
            _failing = status == SendStatus.Retry;
            callback = status != SendStatus.Retry || first ? (session ? config.SessionFailureDelegate : config.EventFailureDelegate) : null;
        }

        if (callback is not null)
        {
            pump.Post(() => callback(response));
        }
    }
}
