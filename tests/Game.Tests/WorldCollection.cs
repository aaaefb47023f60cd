namespace Popbeam.Game.Tests;

/// <summary>Tests that create a world share this collection: the current world is process-wide.</summary>
[CollectionDefinition("World")]
public sealed class WorldCollection;
