namespace Popbeam.Window.Tests;

/// <summary>The first level in a real window, played by the bot: a fight, a crossing and the opened prison.</summary>
public sealed class LevelTests
{
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(120);

    [WindowTheory]
    [InlineData("level-fight", 100)]
    [InlineData("level-crossing", 390)]
    [InlineData("level-prison", 880)]
    public void A_moment_of_level_one_looks_as_its_reference_picture(string reference, int frames)
    {
        var folder = Directory.CreateTempSubdirectory("popbeam-level-").FullName;
        var screenshot = Path.Combine(folder, $"{reference}.png");

        var run = GameProcess.Run($"--scene level --level 1 --autoplay --frames {frames} --seed 1 --size 540x960 --dpi 96 --data-dir {folder}/data --screenshot {screenshot}", _timeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(screenshot), $"no screenshot was written\n{run}");
        Assert.Null(ImageComparison.Mismatch(reference, screenshot));
    }
}
