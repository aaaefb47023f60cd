namespace Popbeam.Recording.Tests;

/// <summary>World.Current, the recording controller and the layer names are static: tests that create worlds must not run side by side.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
