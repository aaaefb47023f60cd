/*
 * Turns the client's events into the collector's JSON and posts them in signed requests. Store
 * writes only what belongs to the event and its session, so an event left over from an earlier run
 * keeps the session it happened in. ConnectAsync asks whether collection is on and sets the clock
 * offset; SendAsync then has Events add the shared annotations and the corrected time, and Gzip
 * and Request pack and sign the result. Store also opens the session on its first call, which
 * gives Events its user id, and keeps session and attempt counters in the event store.
 */
using System.Buffers;
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Popbeam.Clients.GameAnalytics;

/// <summary>
/// The collector's wire format: an init call before the first batch of a run, then events as a JSON array,
/// gzipped, each request signed with the base64 HMAC-SHA256 of its body under the secret key in the
/// Authorization header. Every event carries the default annotations; its client time is corrected by the
/// offset to the server time the init call returned. Sender's thread only.
/// </summary>
internal sealed class CollectorConnection(GameAnalyticsConfig config, TimeProvider clock) : ServiceConnection
{
    /// <summary>
    /// Sent both in the init call and on each event, so the two agree.
    /// </summary>
    public const string SdkVersion = "rest api v2";
    private const string Unknown = "unknown";

    private static readonly string _platform = OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "mac_osx" : "linux";
    /// <summary>
    /// Has to stay below _platform: static fields are initialised in textual order and OsVersion
    /// reads _platform, which would still be null.
    /// </summary>
    private static readonly string _osVersion = OsVersion();

    private readonly string _base = config.Endpoint.AbsoluteUri.TrimEnd('/') + "/v2/" + Uri.EscapeDataString(config.GameKey) + "/";
    private readonly byte[] _secret = Encoding.UTF8.GetBytes(config.SecretKey);
    /// <summary>
    /// Seconds to add to this machine's clock to get server time; zero until ConnectAsync succeeds.
    /// </summary>
    private long _serverOffsetSeconds;
    /// <summary>
    /// This and the two session fields are filled together by OpenSession on the first Store call.
    /// </summary>
    private string? _userId;
    private string? _sessionId;
    private long _sessionNumber;

    /// <summary>The signature the collector checks: base64 of HMAC-SHA256 over the body as sent.</summary>
    public static string Sign(byte[] secret, byte[] body) => Convert.ToBase64String(HMACSHA256.HashData(secret, body));

    public override (string Name, string Payload)? Store(OutgoingEvent outgoing, EventStore store, out string? refusal)
    {
        refusal = null;
        // Runs before the event is checked, so even a refused first event opens the session and
        // uses up a session number.
        OpenSession(store);
        var buffer = new ArrayBufferWriter<byte>();
        string name;
        // The block must end before the buffer is read, as disposing the writer flushes it. A
        // refusal returns from inside and simply abandons the half-written object.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            switch (outgoing)
            {
                case SessionStart:
                    json.WriteString("category", "user");
                    name = "user (session start)";
                    break;
                case DesignEvent design when EventIds.IsValidDesignId(design.EventId):
                    json.WriteString("category", "design");
                    json.WriteString("event_id", design.EventId);
                    name = "design " + design.EventId;
                    break;
                // Reached only when the guard on the case above has failed, so the order of these
                // two cases matters.
                case DesignEvent design:
                    refusal = $"the design event id '{design.EventId}' breaks the collector's rules (one to five parts of 1 to 64 letters, digits, spaces or -_.()!?)";
                    return null;
                case ProgressionEvent progression:
                    if (ProgressionId(progression) is not { } id)
                    {
                        refusal = $"the progression '{progression.Progression01}:{progression.Progression02}:{progression.Progression03}' breaks the collector's rules (a first part, then up to two more, each 1 to 64 letters, digits, spaces or -_.()!?)";
                        return null;
                    }

                    json.WriteString("category", "progression");
                    json.WriteString("event_id", id);
                    if (progression.Status is ProgressionStatus.Complete or ProgressionStatus.Fail)
                    {
                        // Cuts off the status, so "Fail:world1:level2" and
                        // "Complete:world1:level2" share the counter of "world1:level2". This
                        // comes after the id check, so a refused event does not count as an
                        // attempt.
                        json.WriteNumber("attempt_num", CountAttempt(store, id[(id.IndexOf(':', StringComparison.Ordinal) + 1)..], progression.Status));
                    }

                    name = "progression " + id;
                    break;
                case AdEvent ad:
                    // The cleaned name is tested, not the given one: "My-Ads 2" becomes "myads2"
                    // and passes, while "--" becomes empty and is refused. The placement is held
                    // only to a length, not to a set of characters.
                    var sdkName = EventIds.AdSdkName(ad.SdkName);
                    if (sdkName.Length == 0 || ad.Placement.Length is 0 or > EventIds.MaxPartLength)
                    {
                        refusal = $"an ad event needs an ad SDK name with a letter or digit and a placement of 1 to 64 characters (got '{ad.SdkName}', '{ad.Placement}')";
                        return null;
                    }

                    var action = ActionName(ad.Action);
                    var type = TypeName(ad.Type);
                    json.WriteString("category", "ads");
                    json.WriteString("ad_action", action);
                    json.WriteString("ad_type", type);
                    json.WriteString("ad_sdk_name", sdkName);
                    json.WriteString("ad_placement", ad.Placement);
                    // A reason is written only for a failed show, and Undefined maps to null and
                    // leaves the field out.
                    if (ad.Action == AdAction.FailedShow && ReasonName(ad.Reason) is { } reason)
                    {
                        json.WriteString("ad_fail_show_reason", reason);
                    }

                    name = $"ads {action} {type}";
                    break;
                default:
                    throw new ArgumentException($"Not an event of this client: {outgoing.GetType().Name}", nameof(outgoing));
            }

            // Stored with the event rather than added on sending, because the batch may go out in
            // a later run with another session.
            json.WriteString("session_id", _sessionId);
            json.WriteNumber("session_num", _sessionNumber);
            json.WriteEndObject();
        }

        return (name, Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    public override async Task<SendResult> ConnectAsync(HttpClient http, EventStore store, CancellationToken cancel)
    {
        var body = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string>
        {
            ["platform"] = _platform,
            ["os_version"] = _osVersion,
            ["sdk_version"] = SdkVersion,
        });
        using var request = Request("init", body, gzipped: false);
        using var response = await http.SendAsync(request, cancel).ConfigureAwait(false);
        var result = SendResult.FromStatus((int)response.StatusCode);
        // The body is read only after success; any other status goes back as it is and leaves the
        // clock offset unchanged.
        if (result.Status != SendStatus.Sent)
        {
            return result;
        }

        var text = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
        if (!TryReadInit(text, out var enabled, out var serverTime))
        {
            return SendResult.Retry("the answer to the init call could not be read");
        }

        if (!enabled)
        {
            return SendResult.Refused("the collector has switched collection off for this game");
        }

        // With a server time of 1000 and a local time of 940 the offset is 60, so an event stamped
        // 900 locally is sent as 960.
        _serverOffsetSeconds = serverTime - clock.GetUtcNow().ToUnixTimeSeconds();
        return SendResult.Sent;
    }

    public override async Task<SendResult> SendAsync(HttpClient http, IReadOnlyList<StoredEvent> batch, CancellationToken cancel)
    {
        // The whole batch goes into one request, so the one result stands for all of its events.
        using var request = Request("events", Gzip(Events(batch)), gzipped: true);
        using var response = await http.SendAsync(request, cancel).ConfigureAwait(false);
        return SendResult.FromStatus((int)response.StatusCode);
    }

    private static bool TryReadInit(string text, out bool enabled, out long serverTime)
    {
        enabled = false;
        serverTime = 0;
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            // Both fields must be present and "enabled" a real boolean; otherwise the answer
            // counts as unreadable, which ConnectAsync retries instead of taking it for a
            // switched-off game.
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("enabled", out var enabledValue) || enabledValue.ValueKind is not (JsonValueKind.True or JsonValueKind.False)
                || !root.TryGetProperty("server_ts", out var time) || !time.TryGetInt64(out serverTime))
            {
                return false;
            }

            enabled = enabledValue.GetBoolean();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Builds "Status:part1[:part2[:part3]]", or gives null when the status is not one of the three
    /// or a part breaks the rules.
    /// </summary>
    private static string? ProgressionId(ProgressionEvent progression)
    {
        var status = progression.Status switch
        {
            ProgressionStatus.Start => "Start",
            ProgressionStatus.Complete => "Complete",
            ProgressionStatus.Fail => "Fail",
            _ => null,
        };
        // The last non-empty part sets the length, so a gap is not skipped: "a", "", "c" keeps its
        // empty second part and fails the check, while "a", "", "" gives just "a".
        string[] parts = progression.Progression03.Length > 0 ? [progression.Progression01, progression.Progression02, progression.Progression03]
            : progression.Progression02.Length > 0 ? [progression.Progression01, progression.Progression02]
            : [progression.Progression01];
        return status is not null && Array.TrueForAll(parts, EventIds.IsValidPart) ? status + ":" + string.Join(':', parts) : null;
    }

    /// <summary>The attempt a complete or fail event ends: fails since the last complete, this one included.</summary>
    private static long CountAttempt(EventStore store, string progression, ProgressionStatus status)
    {
        var key = "attempts " + progression;
        var attempt = long.Parse(store.GetMeta(key) ?? "0", CultureInfo.InvariantCulture) + 1;
        // A complete event returns its own number but stores zero: fail, fail, complete yield 1,
        // 2, 3, and the next attempt is 1 again.
        store.SetMeta(key, status == ProgressionStatus.Complete ? "0" : attempt.ToString(CultureInfo.InvariantCulture));
        return attempt;
    }

    /// <summary>
    /// Throws for Undefined, Request and Loaded; GameAnalyticsClient.NewAdEvent filters these out
    /// before an event is made.
    /// </summary>
    private static string ActionName(AdAction action) => action switch
    {
        AdAction.Clicked => "clicked",
        AdAction.Show => "show",
        AdAction.FailedShow => "failed_show",
        AdAction.RewardReceived => "reward_received",
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, "The collector takes no such ad action."),
    };

    private static string TypeName(AdType type) => type switch
    {
        AdType.RewardedVideo => "rewarded_video",
        AdType.Interstitial => "interstitial",
        AdType.Banner => "banner",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "The collector takes no such ad type."),
    };

    private static string? ReasonName(NoAdReason reason) => reason switch
    {
        NoAdReason.Unknown => "unknown",
        NoAdReason.Offline => "offline",
        NoAdReason.NoFill => "no_fill",
        NoAdReason.InternalError => "internal_error",
        _ => null,
    };

    private static byte[] Gzip(byte[] body)
    {
        using var packed = new MemoryStream();
        // The gzip stream writes its last block and trailer when disposed, so the bytes are taken
        // only after this block; earlier they would be cut short.
        using (var gzip = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(body);
        }

        return packed.ToArray();
    }

    private static string OsVersion()
    {
        var version = Environment.OSVersion.Version;
        // Version.Build is -1 when the system reports none, so it is raised to 0 to keep three
        // numeric parts, such as "linux 6.1.0".
        return string.Create(CultureInfo.InvariantCulture, $"{_platform} {version.Major}.{version.Minor}.{Math.Max(0, version.Build)}");
    }

    /// <summary>The user and session of this run: the user's id made once and kept, the session's number counted up per run.</summary>
    private void OpenSession(EventStore store)
    {
        // The session id doubles as the flag that the session is open, so it is set last; later
        // calls leave the number alone.
        if (_sessionId is not null)
        {
            return;
        }

        _userId = store.GetOrCreateMeta("user_id", () => Guid.NewGuid().ToString());
        // A missing number counts as 0, so the first run is session 1. The new number is saved at
        // once, so the next run on the same store moves on from it.
        _sessionNumber = long.Parse(store.GetMeta("session_num") ?? "0", CultureInfo.InvariantCulture) + 1;
        store.SetMeta("session_num", _sessionNumber.ToString(CultureInfo.InvariantCulture));
        _sessionId = Guid.NewGuid().ToString();
    }

    private byte[] Events(IReadOnlyList<StoredEvent> batch)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var stored in batch)
            {
                json.WriteStartObject();
                json.WriteNumber("v", 2);
                json.WriteString("user_id", _userId);
                // Corrected here, not in Store, because the offset is known only after the init
                // call; CreatedAt stays in local clock terms in the store.
                json.WriteNumber("client_ts", new DateTimeOffset(stored.CreatedAt).ToUnixTimeSeconds() + _serverOffsetSeconds);
                json.WriteString("sdk_version", SdkVersion);
                json.WriteString("os_version", _osVersion);
                json.WriteString("manufacturer", Unknown);
                json.WriteString("device", Unknown);
                json.WriteString("platform", _platform);
                if (config.Build.Length > 0)
                {
                    json.WriteString("build", config.Build);
                }

                using var payload = JsonDocument.Parse(stored.Payload);
                // Copies the stored fields into the same object as the annotations, so a field
                // added in Store must not reuse a name written above.
                foreach (var field in payload.RootElement.EnumerateObject())
                {
                    field.WriteTo(json);
                }

                json.WriteEndObject();
            }

            json.WriteEndArray();
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The caller disposes the request, and its content with it. The body must already be gzipped
    /// when gzipped is true; the flag only sets the header.
    /// </summary>
    private HttpRequestMessage Request(string route, byte[] body, bool gzipped)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        if (gzipped)
        {
            content.Headers.ContentEncoding.Add("gzip");
        }

        var request = new HttpRequestMessage(HttpMethod.Post, _base + route) { Content = content };
        // The signature covers the bytes as sent, so it is made from the packed body. It is added
        // without validation because a bare base64 text has no scheme and the typed header parser
        // can reject it.
        request.Headers.TryAddWithoutValidation("Authorization", Sign(_secret, body));
        return request;
    }
}
