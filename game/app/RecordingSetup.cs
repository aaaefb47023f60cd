using Popbeam.Engine;
using Tessaron.Creative.VideoRecording;
using Tessaron.MarketingSDK.Core;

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

        // The consent panel and the placeholder ads come up after the game's UI is hidden, so they would be
        // in the video; an advert shows the game alone.
        if (world.Assets.Load<Settings>(MarketingSDK.SettingsAssetName) is { } sdk)
        {
            sdk.DiscardConsentPanel = true;
            sdk.ShowDummyAds = false;
        }

        return true;
    }

    /// <summary>True when the registered recording settings play music of their own, which the game's would clash with.</summary>
    public static bool PlaysOwnMusic(World world)
        => world.Assets.Load<VideoRecordingSettings>(CreativeVideoRecording.SettingsAssetName) is { enableAudioPlayer: true } settings
            && settings.audioPlayerMusic != MusicClip.None;

    /// <summary>Places the controller in the scene being built, with the game's icon for its end card.</summary>
    public static void Place() => new Entity("Creative Video Recording").AddComponent<CreativeVideoRecording>().gameIcon = RecordingArt.GameIcon;

    /// <summary>
    /// An advert opens on the game in play: the loading screen's timed waits (nothing is loaded meanwhile)
    /// and the menu (hidden, or of no use in a video) are passed at once, also after each finished level.
    /// </summary>
    public static void GoStraightIntoPlay(GameManager gameManager, LoadingPanel loadingPanel)
    {
        loadingPanel.loadingDuration = 0f;
        loadingPanel.extendedDuration = 0f;
        gameManager.Entity.AddComponent<MenuSkipper>().gameManager = gameManager;
    }

    /// <summary>Starts the prepared level as soon as the game waits in its menu.</summary>
    private sealed class MenuSkipper : Component
    {
        public GameManager? gameManager;

        protected override void Update()
        {
            if (gameManager!.CurrentGameState == GameState.Menu)
            {
                gameManager.StartGameplay();
            }
        }
    }
}
