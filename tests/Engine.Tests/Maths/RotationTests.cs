/*
 * Checks RotateTowards by the angle left between the result and the expected rotation, not by
 * Euler values, because yaws of 180 and -180 are the same turn.
 */
namespace Popbeam.Engine.Tests.Maths;

public sealed class RotationTests
{
    /// <summary>
    /// In the third row the short way from 170 to -170 is 20 degrees across 180, so a step of 10
    /// ends at 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 30f, 30f)]
    [InlineData(0f, 90f, 120f, 90f)]
    [InlineData(170f, -170f, 10f, 180f)]
    [InlineData(-30f, 60f, 0f, -30f)]
    public void RotateTowards_turns_the_short_way_by_at_most_the_step_and_never_past(float fromYaw, float toYaw, float step, float expectedYaw)
    {
        var turned = Rotation.RotateTowards(Rotation.Euler(0f, fromYaw, 0f), Rotation.Euler(0f, toYaw, 0f), step);

        Assert.True(Rotation.Angle(Rotation.Euler(0f, expectedYaw, 0f), turned) < 0.01f, $"expected yaw {expectedYaw}, got {Rotation.ToEuler(turned)}");
    }

    [Fact]
    public void RotateTowards_moves_exactly_the_step_along_a_combined_turn()
    {
        var from = Rotation.Euler(10f, 20f, 5f);
        var to = Rotation.Euler(-40f, 110f, 5f);

        var turned = Rotation.RotateTowards(from, to, 15f);

        Assert.Equal(15f, Rotation.Angle(from, turned), 2);
        Assert.Equal(Rotation.Angle(from, to) - 15f, Rotation.Angle(turned, to), 2);
    }
}
