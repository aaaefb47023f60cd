namespace Popbeam.Utility.Tests;

/// <summary>World.Current is static: tests that create worlds must not run side by side.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
