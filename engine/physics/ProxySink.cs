using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Popbeam.Engine;

/// <summary>Collects the shapes a tree query finds into a reused list, without allocating.</summary>
internal readonly struct ProxySink(List<ColliderShape> found) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item)
    {
        if (item is ColliderShape shape)
        {
            found.Add(shape);
        }
    }
}
