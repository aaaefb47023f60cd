using System.Text.Json.Serialization;

namespace Tessaron.Creative.VideoRecording;

/// <summary>The end card's template, by name.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class EndCardSettings
{
    /// <summary>A template holding a <see cref="StandardEndCardWidget"/>.</summary>
    public string standardEndCardWidget = "";
}
