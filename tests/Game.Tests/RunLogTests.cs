/*
 * Runs the whole game headless several times against one data folder, then reads the log files
 * left there. The run's seed identifies it in the first line of its log, which shows how the files
 * were rotated.
 */
namespace Popbeam.Game.Tests;

/// <summary>Each run of the game starts its own log file with one line saying what ran, and the last few runs stay.</summary>
[Collection("World")]
public sealed class RunLogTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("popbeam-runlog-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_run_starts_its_log_with_the_version_the_options_and_the_data_folder_and_earlier_runs_move_up()
    {
        // One run more than the number of files kept, so the first run's log has to drop out. If
        // three were kept, seeds 1 to 4 would run, popbeam.log would hold seed 4 and popbeam.2.log
        // seed 2.
        for (var seed = 1; seed <= GameSession.LogFiles.Files + 1; seed++)
        {
            var run = new GameOptions { Headless = true, Frames = 2, Seed = seed, Level = 2, Autoplay = true, Offline = true, DataDirectory = _data };
            var output = Console.Out;
            // Console.Out is process-wide, so the finally block restores it even when a run fails.
            Console.SetOut(TextWriter.Null);
            try
            {
                Assert.Equal(0, GameApp.Run(run));
            }
            finally
            {
                Console.SetOut(output);
            }
        }

        var logs = Path.Combine(_data, "logs");
        Assert.Equal(GameSession.LogFiles.Files, Directory.GetFiles(logs).Length);
        var newest = File.ReadAllLines(Path.Combine(logs, "popbeam.log"))[0];
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[0\.000 s\] \[Info\] \[frame 0\] ", newest);
        Assert.EndsWith(
            $"{Popbeam.Engine.Application.ProductName} {Popbeam.Engine.Application.Version} on {Popbeam.Engine.Application.Platform}, "
                + $"options --scene game --level 2 --seed {GameSession.LogFiles.Files + 1} --size 540x960 --headless --frames 2 --autoplay --offline, data folder {_data}",
            newest,
            StringComparison.Ordinal);
        // The space after the 2 keeps seeds such as 20 from matching.
        Assert.Contains("--seed 2 ", File.ReadAllLines(Path.Combine(logs, $"popbeam.{GameSession.LogFiles.Files - 1}.log"))[0], StringComparison.Ordinal);
    }
}
