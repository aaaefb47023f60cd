namespace Popbeam.Engine.Tests.Assets;

/// <summary>A data asset as the game authors them: public fields, a property, a nested list.</summary>
public sealed class Tuning
{
    public float Speed;
    public int Lives = 3;
    public string[] Zones = [];

    public string Title { get; set; } = "";
}
