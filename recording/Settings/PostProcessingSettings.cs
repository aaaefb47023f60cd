using System.Text.Json.Serialization;

namespace Tessaron.Creative.VideoRecording;

/// <summary>The post-processing volume's template and the stack's resources, by name.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class PostProcessingSettings
{
    /// <summary>A template holding a post-processing volume whose profile has all six effects.</summary>
    public string postProcessVolumeTemplate = "";

    /// <summary>A data asset of the stack's shader names; empty for the stack's defaults.</summary>
    public string postProcessResources = "";
}
