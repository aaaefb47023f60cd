/*
 * Asserts that floats, vectors or colours agree within a tolerance, and fails with both values and
 * the broken rule if one is given. A difference equal to the tolerance passes; NaN fails.
 */
using System.Numerics;
using Popbeam.Engine;

namespace Popbeam.Widgets.Tests.Fixtures;

/// <summary>Float comparisons with a tolerance and a readable failure.</summary>
public static class Near
{
    public static void Equal(float expected, float actual, float tolerance = 1e-4f, string? rule = null)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}{Rule(rule)}");

    /// <summary>
    /// The length of the difference counts, not each axis: being 0.001 off on both axes is about
    /// 0.0014 and fails by default.
    /// </summary>
    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-3f, string? rule = null)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}{Rule(rule)}");

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f, string? rule = null)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}{Rule(rule)}");

    /// <summary>
    /// Each channel may be off by the full tolerance.
    /// </summary>
    public static void Equal(Color expected, Color actual, float tolerance = 1e-3f, string? rule = null)
        => Assert.True(
            MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}{Rule(rule)}");

    private static string Rule(string? rule) => rule is null ? "" : ": " + rule;
}
