using Popbeam.Engine;

namespace Popbeam.Benchmarks;

/// <summary>A component holding a list of references into its own tree, as a rig does.</summary>
public sealed class BenchRig : Component
{
    public List<Transform> Bones = [];
}
