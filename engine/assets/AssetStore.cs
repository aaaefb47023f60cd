namespace Popbeam.Engine;

/// <summary>Placeholder until the asset store lands.</summary>
public sealed class AssetStore
{
    internal AssetStore(World world, string? contentDirectory)
    {
        _ = world;
        _ = contentDirectory;
    }
}
