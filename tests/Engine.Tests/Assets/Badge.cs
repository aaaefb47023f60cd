namespace Popbeam.Engine.Tests.Assets;

/// <summary>A second asset type, to show that loads are kept apart by type.</summary>
public sealed class Badge
{
    public string Title = "";
}
