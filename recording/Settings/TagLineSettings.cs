using System.Text.Json.Serialization;

namespace Tessaron.Creative.VideoRecording;

/// <summary>The tag line's template and the four font assets, by asset name.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class TagLineSettings
{
    /// <summary>A template holding a <see cref="TagLineWidget"/>.</summary>
    public string tagLineWidgetTemplate = "";
    public string arialFontAsset = "";
    public string arialRoundedFontAsset = "";
    public string calibriFontAsset = "";
    public string impactFontAsset = "";
}
