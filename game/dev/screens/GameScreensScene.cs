using Popbeam.Engine;

/// <summary>
/// The game scene with the bot driving it to a screen a player has to work to see, the same way on every
/// run and within seconds (for pictures and look-overs): the settings popup opened from the menu, or the
/// fail or success screen of a level lost or won through the debug console as soon as it starts.
/// </summary>
public static class GameScreensScene
{
    public const string SettingsName = "game-settings";
    public const string FailName = "game-fail";
    public const string SuccessName = "game-success";

    public static void Build(Scene scene, GameOptions options, string name)
    {
        if (GameScene.Build(scene, options with { Autoplay = true }) is not { } bot)
        {
            return;
        }

        bot.openSettings = name == SettingsName;
        bot.fight = false;
        if (name != SettingsName)
        {
            var end = bot.Entity.AddComponent<EndAtStart>();
            end.gameManager = bot.gameManager;
            end.command = name == SuccessName ? "win" : "lose";
        }
    }

    /// <summary>Ends each level through a console command as soon as it is played.</summary>
    private sealed class EndAtStart : Component
    {
        public GameManager? gameManager;
        public string command = "win";

        protected override void Update()
        {
            if (gameManager!.CurrentGameState == GameState.Gameplay)
            {
                DebugConsole.Execute(command);
            }
        }
    }
}
