using System.Globalization;

namespace Popbeam.Engine.Testing;

/// <summary>
/// How many cases a robustness test (fuzz, mutations, kills) tries: its small suite count, or more when
/// POPBEAM_ROBUSTNESS_COUNT says so (tests/robustness sets it).
/// </summary>
public static class RobustnessCount
{
    public static int Or(int suiteCount)
        => int.TryParse(Environment.GetEnvironmentVariable("POPBEAM_ROBUSTNESS_COUNT"), NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count > 0
            ? count
            : suiteCount;
}
