/*
 * Times one world step while endless routines wait on a null yield, a shared delay or the physics
 * step; setup starts them all and steps 120 frames, so starting them stays outside the
 * measurement.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Popbeam.Engine;

namespace Popbeam.Benchmarks;

/// <summary>One frame with 1,000 routines waiting on the next frame, a scaled delay or the physics step.</summary>
[MemoryDiagnoser]
public class RoutineBenchmarks
{
    /// <summary>
    /// One instance serves all the loops, so they create no delay object per yield, and 1 ms is
    /// shorter than a 1/60 s frame.
    /// </summary>
    private static readonly WaitForSeconds _shortDelay = new(0.001f);
    private World _world = null!;

    [Params(1000)]
    public int Routines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var host = new Entity("Host").AddComponent<BenchHost>();
        for (var i = 0; i < Routines; i++)
        {
            host.StartRoutine(Loop(i % 3));
        }

        for (var i = 0; i < 120; i++)
        {
            _world.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);

    private static IEnumerator Loop(int kind)
    {
        while (true)
        {
            yield return kind switch
            {
                0 => null,
                1 => _shortDelay,
                _ => WaitForPhysicsStep.Instance,
            };
        }
    }
}
