using System.Text.Json.Serialization;

namespace Tessaron.Creative.VideoRecording;

/// <summary>The sound clips the audio data indexes from 0 and the music clips matched by name, all by asset name.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class AudioPlayerSettings
{
    public string[] audioClips = [];
    public string[] musicClips = [];
}
