using System.Globalization;
using BenchmarkDotNet.Running;

namespace Popbeam.Benchmarks;

/// <summary>
/// Runs the benchmarks chosen on the command line (for example <c>--filter '*'</c>), or
/// <c>window-frames [N] [SHOT_DIR]</c> for the rendered-frame comparison in a real window (with the
/// last frame of each program written to SHOT_DIR when given).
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

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
