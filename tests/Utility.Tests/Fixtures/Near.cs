/*
 * Passes when two values lie within an inclusive tolerance of each other, and otherwise fails
 * through Assert.True with both values and an optional rule in the message.
 */
using System.Numerics;

namespace Popbeam.Utility.Tests.Fixtures;

/// <summary>Float comparisons with a tolerance and a readable failure.</summary>
public static class Near
{
    /// <summary>
    /// Measures the straight-line distance between the points, so the tolerance bounds all three
    /// axes together; a NaN component makes the comparison false and fails the test.
    /// </summary>
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-5f, string? rule = null)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}{(rule is null ? "" : ": " + rule)}");

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-5f, string? rule = null)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}{(rule is null ? "" : ": " + rule)}");

    public static void Equal(float expected, float actual, float tolerance = 1e-5f, string? rule = null)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}{(rule is null ? "" : ": " + rule)}");

    public static void Sequence(IReadOnlyList<(float Delta, float Elapsed)> expected, IReadOnlyList<(float Delta, float Elapsed)> actual, float tolerance = 1e-5f)
    {
        var text = string.Join(", ", actual.Select(c => $"({c.Delta}, {c.Elapsed})"));
        // Counts are compared first, because the loop indexes both lists up to expected's count
        // and would run past a shorter actual list.
        Assert.True(expected.Count == actual.Count, $"expected {expected.Count} calls, got {actual.Count}: {text}");
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.True(
                MathF.Abs(expected[i].Delta - actual[i].Delta) <= tolerance && MathF.Abs(expected[i].Elapsed - actual[i].Elapsed) <= tolerance,
                $"call {i}: expected ({expected[i].Delta}, {expected[i].Elapsed}) in {text}");
        }
    }
}
