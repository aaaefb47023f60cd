/*
 * Builds a template tree once, then measures making one copy of it together with destroying that
 * copy, so copies do not pile up between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Popbeam.Engine;

namespace Popbeam.Benchmarks;

/// <summary>Copying a 50-node template (a character-sized tree with authored fields and internal references).</summary>
[MemoryDiagnoser]
public class InstantiateBenchmarks
{
    private World _world = null!;
    private Entity _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _template = Entity.CreateDetached("Template");
        var nodes = new List<Transform> { _template.Transform };
        for (var i = 1; i < 50; i++)
        {
            // Each node takes up to three children: nodes 1 to 3 hang from the root, 4 to 6 from
            // node 1, and 49 from node 16.
            var parent = nodes[(i - 1) / 3];
            var node = parent.Entity.CreateChild($"Node{i}");
            node.Transform.LocalPosition = new Vector3(i, 0, 0);
            var part = node.AddComponent<BenchPart>();
            part.Weight = i;
            part.Parent = parent;
            part.Root = _template.Transform;
            nodes.Add(node.Transform);
        }

        // The list starts with the root, so the rig refers to all 50 nodes.
        _template.AddComponent<BenchRig>().Bones = nodes;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void InstantiateAndDestroy() => Entity.DestroyImmediate(Entity.Instantiate(_template));
}
