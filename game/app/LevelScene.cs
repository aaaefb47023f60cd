using Popbeam.Engine;
using Tessaron.Utility.GenericUtilities;

/// <summary>
/// Plays one level directly (until the game's menus exist): the scene's managers and light, the level
/// built from its file, a line of text for the outcome, and the bot when the run asks for it.
/// </summary>
public static class LevelScene
{
    public const string Name = "level";

    public static void Build(Scene scene, GameOptions options)
    {
        GameLayers.Define();
        EnemyTemplates.Register();
        LevelLighting.Create();
        EffectManagersBuilder.Create();
        new Entity("InputHandler").AddComponent<InputHandler>();
        var runner = new Entity("Level Runner").AddComponent<LevelRunner>();
        runner.outcomeText = LevelSceneUi.Build();

        var folder = ContentCheck.LevelFolder(scene.World);
        if (LevelChoice.Choose(LevelLoader.LoadAll(folder), options.Level ?? 1) is not { } choice)
        {
            runner.outcomeText.Value = "There is no level to play; the log says why.";
            return;
        }

        runner.levelNumber = choice.Number;
        runner.levelName = choice.Level.Name;
        runner.levelTemplate = LevelBuilder.Build(choice.Level, options.Seed);
        if (options.Autoplay)
        {
            var finger = new AutoplayInput();
            scene.World.Input.Overlay = finger;
            runner.bot = runner.Entity.AddComponent<AutoplayBot>();
            runner.bot.input = finger;
        }
    }
}
