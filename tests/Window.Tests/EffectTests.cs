namespace Popbeam.Window.Tests;

/// <summary>Blended effects in a real window: a barrel's blast glow fades into the ground instead of being cut by it.</summary>
public sealed class EffectTests
{
    [WindowFact]
    public void A_barrel_blast_glow_meets_the_ground_without_a_hard_edge()
    {
        var folder = Directory.CreateTempSubdirectory("popbeam-blast-").FullName;
        var screenshot = Path.Combine(folder, "enemies-blast.png");

        var run = GameProcess.Run($"--scene enemies --frames 400 --seed 1 --size 540x960 --dpi 96 --data-dir {folder}/data --screenshot {screenshot}", GameProcess.TimeFor(400));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Null(ImageComparison.Mismatch("enemies-blast", screenshot));
    }
}
