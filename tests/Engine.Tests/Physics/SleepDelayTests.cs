/*
 * Steps a resting ball until it falls asleep to time its sleep delay, and checks which delays the
 * setter refuses.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Physics;

[Collection("World")]
public sealed class SleepDelayTests : IDisposable
{
    private readonly TestWorld _test = new(delta: 0.02f);

    public void Dispose() => _test.Dispose();

    [Theory]
    [InlineData(0.2f)]
    [InlineData(1f)]
    public void A_body_at_rest_sleeps_once_its_sleep_delay_has_passed(float delay)
    {
        Bodies.Floor();
        var ball = Bodies.Ball(new Vector3(0f, 0.5f, 0f));
        ball.SleepDelay = delay;

        var seconds = 0f;
        // The cap of 3 s ends the loop if the ball never sleeps. The time then falls outside the
        // range below, whose upper end is 1.3 for the longest delay.
        while (!ball.IsSleeping && seconds < 3f)
        {
            _test.Step();
            seconds += 0.02f;
        }

        Assert.InRange(seconds, delay, delay + 0.3f);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_sleep_delay_must_be_zero_or_more_and_finite(float delay)
    {
        var ball = Bodies.Ball(Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.SleepDelay = delay);
    }
}
