using Popbeam.Engine;

/// <summary>Chooses what a run does from its options.</summary>
public static class GameApp
{
    /// <summary>Exit code of a run that could not do what it was asked.</summary>
    public const int Failure = 2;

    public static int Run(GameOptions options)
    {
        if (options.CheckContent)
        {
            return ContentCheck.ExitCode(ContentCheck.DefaultContentDirectory);
        }

        if (options.SdkEvents)
        {
            return SdkEvents.Print(options.DataDirectory ?? Application.DefaultDataPath, options.Json);
        }

        return options.Headless ? HeadlessRunner.Run(options) : WindowRunner.Run(options);
    }
}
