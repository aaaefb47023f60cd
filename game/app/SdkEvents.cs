using System.Globalization;
using System.Text;
using System.Text.Json;
using Popbeam.Clients.Adjust;
using Popbeam.Clients.Facebook;
using Popbeam.Clients.GameAnalytics;
using Popbeam.Engine;

/// <summary>
/// <c>--sdk-events</c>: what the SDK's service clients hold in the data folder's event stores (queued,
/// sent or rejected), all services together, oldest first so the newest is last; as text or as JSON.
/// </summary>
public static class SdkEvents
{
    public static int Print(string dataFolder, bool json)
    {
        var events = Read(dataFolder);
        if (json)
        {
            Application.WriteLine(Json(events));
        }
        else if (events.Count == 0)
        {
            Application.WriteLine($"No SDK events are stored in '{dataFolder}'.");
        }
        else
        {
            foreach (var e in events)
            {
                Application.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{e.Time:yyyy-MM-dd HH:mm:ss}Z  {e.Service,-13}  {e.State,-8}  {e.Event}"));
            }
        }

        return 0;
    }

    /// <summary>Every stored event of the three clients, oldest first (a service's own order kept for equal times).</summary>
    public static List<(string Service, string Event, DateTime Time, string State)> Read(string dataFolder)
        => [.. From(GameAnalyticsClient.ServiceName, GameAnalyticsClient.History(dataFolder))
            .Concat(From(FacebookClient.ServiceName, FacebookClient.History(dataFolder)))
            .Concat(From(AdjustClient.ServiceName, AdjustClient.History(dataFolder)))
            .OrderBy(e => e.Time)];

    private static IEnumerable<(string Service, string Event, DateTime Time, string State)> From(string service, IReadOnlyList<(DateTime Time, string Event, string State)> history)
        => history.Select(e => (service, e.Event, e.Time, e.State));

    private static string Json(List<(string Service, string Event, DateTime Time, string State)> events)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartArray();
            foreach (var e in events)
            {
                writer.WriteStartObject();
                writer.WriteString("service", e.Service);
                writer.WriteString("event", e.Event);
                writer.WriteString("time", e.Time.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
                writer.WriteString("state", e.State);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
