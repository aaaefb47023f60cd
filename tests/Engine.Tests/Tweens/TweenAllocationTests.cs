/*
 * Fills one world with endless tweens of several kinds, loop types and callbacks, then compares
 * the current thread's managed allocations before and after 300 steps. Building the tweens and the
 * first 120 steps happen before the first reading, so their cost is left out. The closing counts
 * show that the tweens were still running while the measurement was taken.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Tweens;

[Collection("World")]
public sealed class TweenAllocationTests
{
    [Fact]
    public void Updating_running_tweens_allocates_nothing_per_frame()
    {
        using var test = new TestWorld();
        var values = new float[64];
        var colors = new Color[16];
        for (var i = 0; i < values.Length; i++)
        {
            // Each lambda needs its own copy: a for variable is shared by all iterations and would
            // stand at 64, past the array's end, when the getters run.
            var index = i;
            // Durations run from 0.1 to 0.73 seconds, so loop ends fall on different frames, while
            // i % 3 and i % 2 mix the loop types with both clocks.
            Tween.To(() => values[index], v => values[index] = v, 1f, 0.1f + (i * 0.01f))
                .SetLoops(-1, (LoopType)(i % 3))
                .SetUnscaled(i % 2 == 0)
                .OnUpdate(() => { })
                .OnStepComplete(() => { });
        }

        for (var i = 0; i < colors.Length; i++)
        {
            var index = i;
            Tween.Alpha(() => colors[index], c => colors[index] = c, 1f, 0.3f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutElastic);
        }

        for (var i = 0; i < 16; i++)
        {
            var node = new Entity($"Node{i}").Transform;
            node.LocalMoveTo(new Vector3(i, 1f, 0f), 0.25f).SetLoops(-1, LoopType.Yoyo);
            node.PunchRotation(new Vector3(0f, 0f, 30f), 0.4f, 7, 1f).SetLoops(-1);
            node.JumpTo(new Vector3(0f, 0f, i), 3f, 0, 0.35f).SetLoops(-1, LoopType.Incremental);
            var child = new Entity($"Emoji{i}").Transform;
            Tween.Sequence()
                .Append(child.LocalMoveYTo(100f, 0.1f).SetEase(Ease.InOutQuad))
                .Append(child.PunchRotation(new Vector3(0f, 0f, 30f), 0.2f, 7, 1f))
                .Insert(0.1f, child.ScaleTo(1.3f, 0.1f))
                .Insert(0.2f, child.ScaleTo(1f, 0.1f))
                .AppendCallback(() => { })
                .Append(child.LocalMoveYTo(0f, 0.1f).SetEase(Ease.InOutQuad))
                .SetLoops(-1, i % 2 == 0 ? LoopType.Restart : LoopType.Yoyo);
        }

        var fired = 0;
        // Due long after the 420 steps, so both calls stay pending, still checked each frame but
        // never fired.
        Tween.DelayedCall(1000f, () => fired++, unscaled: true);
        Tween.DelayedCall(1000f, () => fired++);

        // Warm-up runs every path once: loop ends, rewinds, the code's first calls.
        test.Step(120);
        var before = ManagedAllocations.ForCurrentThread();
        test.Step(300);
        var allocated = ManagedAllocations.ForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, fired);
        // Each of the 16 rounds adds three node tweens and one sequence; the tweens inside a
        // sequence are not counted separately.
        Assert.Equal(64 + 16 + 16 * 4 + 2, test.World.Tweens.CountActive());
    }
}
