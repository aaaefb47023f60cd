using Popbeam.Engine;
using Tessaron.Creative.VideoRecording;

/// <summary>
/// The recording mode for a run with <c>--recording FILE</c>: the file becomes the settings asset, the mode's
/// authored data is registered, and the game scene gets the controller. Nothing else creates one.
/// </summary>
public static class RecordingSetup
{
    /// <summary>Reads <paramref name="file"/> as the settings asset; false (with one line naming the file and what is wrong) when it cannot be used.</summary>
    public static bool Register(World world, string file)
    {
        if (!world.Assets.TryLoadFile<VideoRecordingSettings>(file, out var settings, out var error))
        {
            Log.Error($"--recording: {error.Message} Expected a {CreativeVideoRecording.SettingsFileName} file such as game/content/recording/showcase.json.");
            return false;
        }

        world.Assets.Register(CreativeVideoRecording.SettingsAssetName, settings);
        RecordingTemplates.Register();
        return true;
    }

    /// <summary>True when the registered recording settings play music of their own, which the game's would clash with.</summary>
    public static bool PlaysOwnMusic(World world)
        => world.Assets.Load<VideoRecordingSettings>(CreativeVideoRecording.SettingsAssetName) is { enableAudioPlayer: true } settings
            && settings.audioPlayerMusic != MusicClip.None;

    /// <summary>Places the controller in the scene being built, with the game's icon for its end card.</summary>
    public static void Place() => new Entity("Creative Video Recording").AddComponent<CreativeVideoRecording>().gameIcon = RecordingArt.GameIcon;
}
