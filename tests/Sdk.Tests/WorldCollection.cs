namespace Popbeam.Sdk.Tests;

/// <summary>World.Current and the SDK's live instance are static: tests that create worlds must not run side by side.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
