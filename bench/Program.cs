using System.Globalization;
using BenchmarkDotNet.Running;

namespace Popbeam.Benchmarks;

/// <summary>
/// Runs the benchmarks chosen on the command line (for example <c>--filter '*'</c>), or
/// <c>window-frames [N] [SHOT_DIR]</c> for the rendered-frame comparison in a real window (with the
/// last frame of each program written to SHOT_DIR when given), or <c>window-level N [FRAMES] [--no-rehearsal]</c> for
/// level N played by the bot in a real window beside the showcase (after the loading screen's rehearsal, unless told not), or <c>window-post [FRAMES]</c> for the
/// frame cost of each post-processing effect and of movie capture.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == WindowFrameComparison.Command)
        {
            var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
            return WindowFrameComparison.Run(frames, args.Length > 2 ? args[2] : null);
        }

        if (args.Length > 1 && args[0] == WindowLevelRun.Command)
        {
            var frames = args.Length > 2 && args[2] != WindowLevelRun.NoRehearsal ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3200;
            return WindowLevelRun.Run(int.Parse(args[1], CultureInfo.InvariantCulture), frames, rehearse: !args.Contains(WindowLevelRun.NoRehearsal));
        }

        if (args.Length > 0 && args[0] == WindowPostRun.Command)
        {
            return WindowPostRun.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
