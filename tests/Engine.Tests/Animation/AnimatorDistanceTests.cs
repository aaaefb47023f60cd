/*
 * Checks that animators far from the camera are posed less often without falling behind in time.
 * Pair creates two figures with the same controller, and the near one serves as the reference for
 * what the far one should show. The tests compare the two bone angles after each step, and a
 * change in the far angle is the sign that it was posed.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Animation;

[Collection("World")]
public sealed class AnimatorDistanceTests
{
    /// <summary>
    /// Divisible by both 3 and 6, so the expected counts are whole: 4 poses at 30 metres and 2 at
    /// 60. Without a camera, distance has no effect and all 12 frames pose.
    /// </summary>
    private const int Frames = 12;

    [Theory]
    [InlineData(10f, true, Frames)]
    [InlineData(30f, true, Frames / 3)]
    [InlineData(60f, true, Frames / 6)]
    [InlineData(60f, false, Frames)]
    public void A_distant_animator_poses_every_few_frames_and_shows_the_time_of_now_when_it_does(float distance, bool camera, int posed)
    {
        using var test = new TestWorld(delta: 0.1f);
        if (camera)
        {
            new Entity("Camera").AddComponent<Camera>();
        }

        var (near, far) = Pair(distance);
        // Gives both figures a first pose before the counting starts.
        test.Step();

        var changed = 0;
        for (var i = 0; i < Frames; i++)
        {
            var before = Figures.Roll(far);
            test.Step();
            // Exact comparison is intended: a skipped frame leaves the angle untouched, while the
            // sweep moves it in a posed one.
            if (Figures.Roll(far) != before)
            {
                changed++;
                Assert.Equal(Figures.Roll(near), Figures.Roll(far), 3);
            }
        }

        Assert.Equal(posed, changed);
    }

    [Fact]
    public void A_distant_animator_that_comes_near_catches_up_in_the_next_frame()
    {
        using var test = new TestWorld(delta: 0.1f);
        new Entity("Camera").AddComponent<Camera>();
        var (near, far) = Pair(40f);
        test.Step(2);
        // Steps on until the far figure lags, without assuming in which frame it is posed. The
        // assertion after the loop makes sure there is a gap to catch up.
        for (var i = 0; i < 3 && Figures.Roll(near) == Figures.Roll(far); i++)
        {
            test.Step();
        }

        Assert.NotEqual(Figures.Roll(near), Figures.Roll(far));
        far.Transform.Position = Vector3.Zero;
        test.Step();

        Assert.Equal(Figures.Roll(near), Figures.Roll(far), 3);
    }

    /// <summary>Two figures playing the same slow sweep: one at the camera, one <paramref name="distance"/> metres away.</summary>
    private static (Entity Near, Entity Far) Pair(float distance)
    {
        var controller = new AnimatorController("Sweep");
        // The ten-second sweep doesn't wrap during a test, whose longest run is 13 steps of 0.1 s.
        controller.AddLayer("Base").AddState("Run", Figures.Sweep("Run", length: 10f));
        var near = Figures.Create("Near");
        var far = Figures.Create("Far");
        far.Transform.Position = new Vector3(0f, 0f, distance);
        Figures.Animate(near, controller);
        Figures.Animate(far, controller);
        return (near, far);
    }
}
