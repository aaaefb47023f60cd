namespace Popbeam.Widgets.Tests;

/// <summary>World.Current and the canvas list are static: tests that create worlds must not run side by side.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
