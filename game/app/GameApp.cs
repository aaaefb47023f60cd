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
            return ContentCheck.Run(ContentCheck.DefaultContentDirectory) ? 0 : 1;
        }

        if (!options.Headless)
        {
            Application.WriteLine("The game window is not built yet; run the headless scene with: dotnet run --project game -- --headless --frames 300");
            return Failure;
        }

        return HeadlessRunner.Run(options);
    }
}
