using Popbeam.Engine;

namespace Popbeam.Utility.Tests.Fixtures;

/// <summary>A plain component that hosts routines.</summary>
public sealed class Host : Component
{
}
