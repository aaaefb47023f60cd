using Popbeam.Engine;
using Tessaron.Utility.GenericUtilities;

/// <summary>
/// Plays one level directly, without menus, for authoring: the scene's managers and light, the level
/// built from its file and played by a gameplay controller, a line of text for the outcome, and the bot
/// when the run asks for it.
/// </summary>
public static class LevelScene
{
    public const string Name = "level";

    /// <summary>True when the built scene has a level to play; false when no level file could be played (the log says why).</summary>
    public static bool HasLevel(Scene scene)
    {
        var runners = new List<LevelRunner>();
        scene.FindComponents(true, runners);
        return runners.Any(r => r.HasLevel);
    }

    public static void Build(Scene scene, GameOptions options)
    {
        GameLayers.Define();
        EnemyTemplates.Register();
        LevelLighting.Create();
        EffectManagersBuilder.Create();
        new Entity("InputHandler").AddComponent<InputHandler>();
        var music = new Entity("Music").AddComponent<AudioSource>();
        music.Clip = GameSounds.Music;
        music.Loop = true;

        // The scene's entities come alive once it is built: the music starts then, unless a recording brings its own.
        music.PlayOnAwake = options.Recording is null || !RecordingSetup.PlaysOwnMusic(scene.World);

        var levelManager = new Entity("LevelManager").AddComponent<LevelManager>();
        var gameplayController = new Entity("GameplayController").AddComponent<GameplayController>();
        gameplayController.levelManager = levelManager;
        var runner = new Entity("Level Runner").AddComponent<LevelRunner>();
        runner.gameplayController = gameplayController;
        runner.outcomeText = LevelSceneUi.Build();

        var folder = ContentCheck.LevelFolder(scene.World);
        if (LevelChoice.Choose(LevelLoader.LoadAll(folder), options.Level ?? 1) is not { } choice)
        {
            runner.outcomeText.Value = "There is no level to play; the log says why.";
            return;
        }

        if (options.Recording is not null)
        {
            RecordingSetup.Place();
        }

        runner.levelNumber = choice.Number;
        runner.levelName = choice.Level.Name;
        levelManager.levels.Add(LevelBuilder.Build(choice.Level, options.Seed).GetComponent<Level>()!);
        levelManager.levelNumbers.Add(choice.Number);
        if (options.Autoplay)
        {
            var finger = new AutoplayInput();
            scene.World.Input.Overlay = finger;
            runner.bot = runner.Entity.AddComponent<AutoplayBot>();
            runner.bot.input = finger;
        }
    }
}
