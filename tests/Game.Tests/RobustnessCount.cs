using System.Globalization;

namespace Popbeam.Game.Tests;

/// <summary>
/// How many cases a robustness test (fuzz, mutations, kills) tries: a small number in the suite, more
/// when POPBEAM_ROBUSTNESS_COUNT says so (tests/robustness sets it).
/// </summary>
internal static class RobustnessCount
{
    public static int Or(int suiteCount)
        => int.TryParse(Environment.GetEnvironmentVariable("POPBEAM_ROBUSTNESS_COUNT"), NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count > 0
            ? count
            : suiteCount;
}
