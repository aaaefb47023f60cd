/*
 * Times one update of the tween engine over Count animations of a single Kind. Setup creates them
 * through CreateTween and steps the whole world for 120 frames; Frame then advances the tween
 * engine alone by the same delta. The loops are endless, so the load does not shrink as the
 * benchmark repeats.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Popbeam.Engine;

namespace Popbeam.Benchmarks;

/// <summary>
/// One frame of the tweening engine with a steady population of running tweens (endless loops, so none ends):
/// plain float tweens, transform moves, and four-step sequences on transforms.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const float FrameDelta = 1f / 60f;

    private World _world = null!;
    private float[] _values = [];

    [Params(1_000, 10_000)]
    public int Count { get; set; }

    [Params("Float", "TransformMove", "Sequence")]
    public string Kind { get; set; } = "Float";

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _values = new float[Count];
        for (var i = 0; i < Count; i++)
        {
            CreateTween(i);
        }

        // Start every tween and run each loop end once before measuring.
        for (var i = 0; i < 120; i++)
        {
            _world.Step(FrameDelta);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "one frame of the tween engine")]
    public void Frame() => _world.Tweens.Update(FrameDelta, FrameDelta);

    private void CreateTween(int i)
    {
        // Seven lengths from 0.5 to 1.1 s (i = 6 gives 1.1, i = 7 gives 0.5 again), so loop ends
        // do not all fall on the same frame.
        var duration = 0.5f + (i % 7 * 0.1f);
        switch (Kind)
        {
            case "Float":
                var index = i;
                // Each tween reads and writes its own array slot, going from 0 to 1 and back.
                Tween.To(() => _values[index], v => _values[index] = v, 1f, duration).SetLoops(-1, LoopType.Yoyo);
                break;
            case "TransformMove":
                new Entity("Mover").Transform.LocalMoveTo(new Vector3(i, 1f, 2f), duration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                break;
            default:
                var node = new Entity("Emoji").Transform;
                // With duration 0.5 the move runs from 0 to 0.5 s, the punch from 0.5 to 1.0, the
                // scale beside it from 0.5 to 0.75, and the return from 1.0 to 1.5, which leaves y
                // at 0 for the next loop.
                Tween.Sequence()
                    .Append(node.LocalMoveYTo(100f, duration).SetEase(Ease.InOutQuad))
                    .Append(node.PunchRotation(new Vector3(0f, 0f, 30f), duration, 7, 1f))
                    .Insert(duration, node.ScaleTo(1.3f, duration * 0.5f))
                    .Append(node.LocalMoveYTo(0f, duration).SetEase(Ease.InOutQuad))
                    .SetLoops(-1);
                break;
        }
    }
}
