/*
 * Turns app events into stored JSON and later posts them to the Graph API. Store checks an event
 * and wraps it with its tracking choice, so the stored payload is enough to send it later.
 * ConnectAsync loads the install's id and has to run before SendAsync, which puts that id in its
 * request. SendAsync takes the leading events that share one tracking choice and reports how many
 * it took; ReadError turns a 4xx answer into a refusal, a retry or a rejection.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Popbeam.Clients.Facebook;

/// <summary>
/// The Graph API's app events endpoint: POST {app id}/activities, form-encoded, with event=CUSTOM_APP_EVENTS,
/// the events as a JSON array in custom_events, the install's anonymous id, the tracking switches and the
/// app's access token (app id|client token). One request carries only events of one advertiser-tracking
/// choice. Sender's thread only.
/// </summary>
internal sealed class GraphConnection(FacebookConfig config) : ServiceConnection
{
    /// <summary>Most parameters the endpoint takes on one event.</summary>
    public const int MaxParameters = 25;

    /// <summary>
    /// A Uri without a path still ends in '/', so the slash is trimmed before joining; escaping
    /// keeps the app id a single path segment.
    /// </summary>
    private readonly string _activities = config.Endpoint.AbsoluteUri.TrimEnd('/') + "/" + Uri.EscapeDataString(config.AppId) + "/activities";
    /// <summary>
    /// Null until ConnectAsync has run, which SendAsync relies on.
    /// </summary>
    private string? _anonymousId;

    /// <summary>Event and parameter names the endpoint takes: a letter, digit or '_', then up to 39 letters, digits, spaces, '_' or '-'.</summary>
    public static bool IsValidName(string name)
    {
        // The length test comes first because name[0] would throw on an empty name. The limit of
        // 40 is the first character plus 39 more, and a space or '-' cannot lead: "level up"
        // passes, "-level" fails.
        if (name.Length is 0 or > 40 || !(char.IsAsciiLetterOrDigit(name[0]) || name[0] == '_'))
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is ' ' or '_' or '-'))
            {
                return false;
            }
        }

        return true;
    }

    public override (string Name, string Payload)? Store(OutgoingEvent outgoing, EventStore store, out string? refusal)
    {
        var appEvent = (AppEvent)outgoing;
        refusal = Check(appEvent);
        if (refusal is not null)
        {
            return null;
        }

        var buffer = new ArrayBufferWriter<byte>();
        // The writer buffers and disposing it flushes the last bytes, so the buffer is read only
        // after this block.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            // The tracking choice sits beside the event, not inside it: SendAsync groups by it and
            // passes on only the inner object.
            json.WriteBoolean("tracking", appEvent.AdvertiserTracking);
            json.WriteStartObject("event");
            json.WriteString("_eventName", appEvent.Name);
            // DateTimeOffset reads a DateTime of kind Unspecified as local time, so a UTC
            // CreatedAt must have kind Utc or the log time shifts.
            json.WriteNumber("_logTime", new DateTimeOffset(appEvent.CreatedAt).ToUnixTimeSeconds());
            if (appEvent.ValueToSum is { } value)
            {
                json.WriteNumber("_valueToSum", value);
            }

            foreach (var (name, parameter) in appEvent.Parameters ?? new Dictionary<string, object>())
            {
                WriteValue(json, name, parameter);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return (appEvent.Name, Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    public override async Task<SendResult> SendAsync(HttpClient http, IReadOnlyList<StoredEvent> batch, CancellationToken cancel)
    {
        var tracking = false;
        var events = new List<string>(batch.Count);
        foreach (var stored in batch)
        {
            using var payload = JsonDocument.Parse(stored.Payload);
            var storedTracking = payload.RootElement.GetProperty("tracking").GetBoolean();
            // The tracking switch covers the whole request, so the batch is cut at the first event
            // with another choice: true, true, false, true sends two events. The count test lets
            // the first event set the choice.
            if (events.Count > 0 && storedTracking != tracking)
            {
                break;
            }

            tracking = storedTracking;
            // GetRawText makes a string of its own, so it outlives the document, which is disposed
            // at the end of each pass.
            events.Add(payload.RootElement.GetProperty("event").GetRawText());
        }

        using var content = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["event"] = "CUSTOM_APP_EVENTS",
            ["custom_events"] = "[" + string.Join(',', events) + "]",
            ["advertiser_tracking_enabled"] = tracking ? "1" : "0",
            ["application_tracking_enabled"] = "1",
            ["anon_id"] = _anonymousId!,
            ["access_token"] = config.AppId + "|" + config.ClientToken,
        });
        using var response = await http.PostAsync(_activities, content, cancel).ConfigureAwait(false);
        var status = (int)response.StatusCode;
        // Only a 4xx body is read, for its Graph error code; other answers are judged by the HTTP
        // status alone.
        var result = status is >= 400 and < 500 ? ReadError(status, await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false)) : SendResult.FromStatus(status);
        // Count covers the events from the front of the batch that were in this request, which can
        // be fewer than the batch holds.
        return result with { Count = events.Count };
    }

    public override Task<SendResult> ConnectAsync(HttpClient http, EventStore store, CancellationToken cancel)
    {
        // No request is made here: the id is created on first use and read back from the store
        // after that.
        _anonymousId = store.GetOrCreateMeta("anon_id", () => "XZ" + Guid.NewGuid());
        return Task.FromResult(SendResult.Sent);
    }

    /// <summary>A Graph error: an invalid token or missing permission refuses the client, a rate limit waits, anything else rejects the events.</summary>
    private static SendResult ReadError(int status, string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.TryGetProperty("error", out var error) && error.TryGetProperty("code", out var codeValue) && codeValue.TryGetInt32(out var code))
            {
                var problem = string.Create(CultureInfo.InvariantCulture, $"Graph API error {code} (HTTP {status})");
                // The Graph code outranks the HTTP status: a 400 with code 4 is retried, with code
                // 190 refuses the client, and with a code not listed rejects the events.
                return code switch
                {
                    102 or 190 or 10 or 200 => SendResult.Refused("the Graph API refused the app's access token: " + problem),
                    4 or 17 or 32 or 613 => SendResult.Retry(problem),
                    _ => SendResult.Rejected(problem),
                };
            }
        }
        catch (JsonException)
        {
        }

        // Reached when the body is not JSON or carries no error code, so the HTTP status has to
        // decide.
        return SendResult.FromStatus(status);
    }

    /// <summary>
    /// Returns the first broken rule as text, or null when the event passes. Null parameters pass,
    /// and so do exactly 25.
    /// </summary>
    private static string? Check(AppEvent appEvent)
    {
        if (!IsValidName(appEvent.Name))
        {
            return $"the app event name '{appEvent.Name}' breaks the endpoint's rules (a letter, digit or _, then up to 39 letters, digits, spaces, _ or -)";
        }

        if (appEvent.Parameters is { } parameters)
        {
            if (parameters.Count > MaxParameters)
            {
                return $"the app event '{appEvent.Name}' has more than {MaxParameters} parameters";
            }

            foreach (var name in parameters.Keys)
            {
                if (!IsValidName(name))
                {
                    return $"the parameter name '{name}' of the app event '{appEvent.Name}' breaks the endpoint's rules (a letter, digit or _, then up to 39 letters, digits, spaces, _ or -)";
                }
            }
        }

        return null;
    }

    /// <summary>Numbers as JSON numbers (invariant form), enums by name, anything else as its invariant text.</summary>
    private static void WriteValue(Utf8JsonWriter json, string name, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteString(name, "");
                break;
            case string text:
                json.WriteString(name, text);
                break;
            case Enum:
                json.WriteString(name, value.ToString());
                break;
            case int or long or short or byte or sbyte or ushort or uint:
                json.WriteNumber(name, Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            // Kept apart from double so that 0.1f is written as 0.1, not as the longer digits it
            // gets when widened.
            case float number when float.IsFinite(number):
                json.WriteNumber(name, number);
                break;
            case double number when double.IsFinite(number):
                json.WriteNumber(name, number);
                break;
            case decimal number:
                json.WriteNumber(name, number);
                break;
            // Takes what the number cases let through, such as ulong and the non-finite values,
            // which the JSON writer refuses as numbers: double.NaN becomes the text "NaN".
            case IFormattable formattable:
                json.WriteString(name, formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            // A bool ends up here because it is not IFormattable, so true is written as the text
            // "True".
            default:
                json.WriteString(name, value.ToString());
                break;
        }
    }
}
