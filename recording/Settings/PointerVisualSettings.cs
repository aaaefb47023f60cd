using System.Text.Json.Serialization;

namespace Tessaron.Creative.VideoRecording;

/// <summary>The pointer's template, by name.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class PointerVisualSettings
{
    /// <summary>A template holding a <see cref="PointerVisualController"/>.</summary>
    public string pointerVisualWidgetTemplate = "";
}
