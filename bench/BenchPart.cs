using Popbeam.Engine;

namespace Popbeam.Benchmarks;

/// <summary>A component with authored values and references, as a body part has.</summary>
public sealed class BenchPart : Component
{
    public float Weight;
    public Transform? Parent;
    public Transform? Root;
}
