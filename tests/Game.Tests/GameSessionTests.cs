/*
 * Runs the game headless for three frames with a data folder it cannot hold or a log it cannot
 * write, and checks that it still exits with 0 and prints a single line about the problem.
 * CaptureError swaps the process-wide error stream during a run, so these tests must not overlap
 * others that write there.
 */
using Popbeam.Engine;

namespace Popbeam.Game.Tests;

[Collection("World")]
public sealed class GameSessionTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each gets its own folder, which Dispose
    /// deletes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("popbeam-session-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("held by another game", "is in use by another running game")]
    [InlineData("a file in the way", "cannot be used (")]
    public void A_data_folder_the_game_cannot_hold_is_reported_in_one_line_and_the_run_goes_on(string setup, string reason)
    {
        var data = Path.Combine(_folder, "data");
        GameSession? holder = null;
        if (setup == "a file in the way")
        {
            File.WriteAllText(data, "not a folder");
        }
        else
        {
            // An open session on the same folder plays the part of the other game. It has to stay
            // open during the run, and is released before the folder is deleted.
            holder = new GameSession(new GameOptions { DataDirectory = data }, LogLevel.Warning);
        }

        // Starts at -1 so that a 0 can only come from the run itself.
        var exit = -1;
        var error = CaptureError(() => exit = GameApp.Run(new GameOptions { Headless = true, Frames = 3, DataDirectory = data, Offline = true }));
        holder?.Dispose();

        Assert.Equal(0, exit);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"Data folder '{data}' {reason}", line, StringComparison.Ordinal);
        Assert.Contains("keeps preferences in memory and logs to standard error only", line, StringComparison.Ordinal);
    }

    [LinuxFact]
    public void A_full_disk_loses_log_lines_but_not_the_run_and_says_how_many_at_exit()
    {
        var logs = Directory.CreateDirectory(Path.Combine(_folder, "logs")).FullName;
        // On Linux, /dev/full opens normally but fails writes with a no-space error, so the log
        // opens and then loses its lines.
        File.CreateSymbolicLink(Path.Combine(logs, "popbeam.log"), "/dev/full");

        var exit = -1;
        var error = CaptureError(() => exit = GameApp.Run(new GameOptions { Headless = true, Frames = 3, Scene = LevelScene.Name, DataDirectory = _folder }));

        Assert.Equal(0, exit);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"\d+ lines? could not be written to '.*popbeam\.log' \(No space left on device", line);
    }

    private static string CaptureError(Action action)
    {
        var previous = Console.Error;
        var writer = new StringWriter();
        Console.SetError(writer);
        try
        {
            action();
        }
        finally
        {
            // Restored even when the action throws, or later tests would write into this buffer.
            Console.SetError(previous);
        }

        return writer.ToString();
    }
}
