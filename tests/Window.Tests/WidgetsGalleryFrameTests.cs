using System.Globalization;
using System.Text.RegularExpressions;

namespace Popbeam.Window.Tests;

/// <summary>
/// The widget gallery's frame time in a real window, every widget animating. It runs alone, after the other
/// window tests: frames beside other software-rendered windows measure the machine's contention, not the gallery.
/// On a machine with a free core the median frame must fit the budget; where more runnable threads than cores
/// share it (other programs' work), a frame stretches with them, and the budget stretches by the same factor.
/// </summary>
[Collection(Alone)]
public sealed partial class WidgetsGalleryFrameTests
{
    public const string Alone = "Frame budget";

    /// <summary>The rendered-frame budget: 60 frames a second.</summary>
    private const double FrameBudgetMilliseconds = 1000.0 / 60.0;

    [WindowFact]
    public void With_every_widget_animating_the_frame_stays_within_the_budget()
    {
        var folder = Directory.CreateTempSubdirectory("popbeam-widgets-frames-").FullName;

        var run = GameProcess.Run($"--scene widgets --section effects --frames 660 --size 540x960 --dpi 96 --data-dir {folder}/data --report", GameProcess.TimeFor(660));

        Assert.True(run.ExitCode == 0, run.ToString());
        var report = Report().Match(run.Output);
        Assert.True(report.Success, $"the run reports its frame times\n{run}");
        var median = double.Parse(report.Groups["median"].Value, CultureInfo.InvariantCulture);
        var contention = Math.Max(1.0, LoadAverage() / Environment.ProcessorCount);
        var budget = FrameBudgetMilliseconds * contention;
        Assert.True(median <= budget, $"median frame {median} ms, over the budget of {budget:0.0} ms ({FrameBudgetMilliseconds:0.0} ms × {contention:0.00} for the machine's load)\n{report.Value}");
    }

    /// <summary>Runnable threads over the last minute (0 where the system does not say).</summary>
    private static double LoadAverage()
        => File.Exists("/proc/loadavg") && double.TryParse(File.ReadAllText("/proc/loadavg").Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var load) ? load : 0.0;

    [GeneratedRegex(@"report: .*frame_median_ms=(?<median>[0-9.]+)")]
    private static partial Regex Report();
}

[CollectionDefinition(WidgetsGalleryFrameTests.Alone, DisableParallelization = true)]
public sealed class FrameBudgetCollection
{
}
