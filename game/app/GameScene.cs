using Popbeam.Engine;
using Tessaron.MarketingSDK.Core;
using Tessaron.Utility.GenericUtilities;

/// <summary>
/// The game a player downloads: loading screen, menu, levels, success and fail screens, the settings
/// popup, progress kept on the device, and the marketing SDK. Every component is created here, so all
/// their creation calls run before any start call.
/// </summary>
public static class GameScene
{
    public const string Name = "game";

    /// <summary>True when the built scene has a level to play; false when no level file could be played (the log says why).</summary>
    public static bool HasLevel(Scene scene)
    {
        var managers = new List<LevelManager>();
        scene.FindComponents(true, managers);
        return managers.Any(m => m.TemplateCount > 0);
    }

    /// <summary>
    /// The builder, with what it needs that touches no world (the level files, the music, the screens'
    /// sprites, the SDK settings' reader) started on worker threads at once: a window run prepares them
    /// while its window opens.
    /// </summary>
    public static Action<Scene> Prepare(GameOptions options)
    {
        var content = ContentCheck.DefaultContentDirectory;
        var folder = Path.Combine(content, LevelLoader.FolderName);
        var catalog = Task.Run(() => LevelLoader.LoadAll(folder));
        _ = Task.Run(() => GameSounds.Music);
        _ = Task.Run(GameUiBuilder.PaintSprites);
        _ = Task.Run(() => AssetStore.WarmUp<Settings>(Path.Combine(content, MarketingSDK.SettingsAssetName + ".json")));
        return scene => Build(scene, options, ContentCheck.LevelFolder(scene.World) == folder ? catalog.GetAwaiter().GetResult() : null);
    }

    /// <summary>Builds the scene; with <see cref="GameOptions.Autoplay"/>, returns the bot's hand on the screens.</summary>
    public static AutoplayMenus? Build(Scene scene, GameOptions options) => Build(scene, options, null);

    private static AutoplayMenus? Build(Scene scene, GameOptions options, LevelCatalog? prepared)
    {
        GameLayers.Define();
        EnemyTemplates.Register();
        var catalog = prepared ?? LevelLoader.LoadAll(ContentCheck.LevelFolder(scene.World));
        if (!LevelChoice.Report(catalog))
        {
            LevelSceneUi.Build().Value = "There is no level to play; the log says why.";
            return null;
        }

        LevelLighting.Create();

        // The SDK lives for the whole run: a scene loaded again finds it still there.
        if (MarketingSDK.Instance is null)
        {
            new Entity("MarketingSDK").AddComponent<MarketingSDK>();
        }

        var gameManager = new Entity("GameManager").AddComponent<GameManager>();
        var rehearsal = gameManager.Entity.AddComponent<LoadingRehearsal>();
        rehearsal.gameManager = gameManager;
        rehearsal.catalog = catalog;
        var ui = GameUiBuilder.Build(gameManager);
        new Entity("InputHandler").AddComponent<InputHandler>();
        EffectManagersBuilder.Create();
        gameManager.dynamicSettings = new Entity("DynamicSettings").AddComponent<DynamicSettings>();
        var levelManager = new Entity("LevelManager").AddComponent<LevelManager>();
        rehearsal.levelManager = levelManager;
        // Built over the loading screen's first frames, not here: the first frame comes at once.
        foreach (var file in catalog.Files.Where(f => f.IsPlayable))
        {
            levelManager.AddTemplateLater(file.Number!.Value, () => LevelBuilder.Build(file.Level!, options.Seed).GetComponent<Level>()!);
        }

        // A level asked for by number is the first one played, whatever the stored progress says.
        if (options.Level is { } number)
        {
            levelManager.PinTemplate(levelManager.TemplateOf(LevelChoice.Pick(catalog, number).Number));
        }

        var gameplayController = new Entity("GameplayController").AddComponent<GameplayController>();
        gameplayController.levelManager = levelManager;
        gameManager.gameplayController = gameplayController;

        var log = gameManager.Entity.AddComponent<PlayLog>();
        log.gameManager = gameManager;
        log.levelManager = levelManager;
        var commands = gameManager.Entity.AddComponent<GameConsoleCommands>();
        commands.gameManager = gameManager;
        commands.gameplayController = gameplayController;
        commands.levelManager = levelManager;

        var music = new Entity("Music").AddComponent<AudioSource>();
        music.Clip = GameSounds.Music;
        music.Loop = true;
        music.PlayOnAwake = options.Recording is null || !RecordingSetup.PlaysOwnMusic(scene.World);
        if (options.Recording is not null)
        {
            RecordingSetup.Place();
            RecordingSetup.GoStraightIntoPlay(gameManager, ui.LoadingPanel);
        }

        return options.Autoplay ? AutoplayMenus.Add(scene.World, gameManager, ui, levelManager) : null;
    }
}
