namespace Popbeam.Engine.Tests.Assets;

/// <summary>A template part with an authored field and a reference into its own tree.</summary>
public sealed class Spinner : Component
{
    public float Rate;
    public Transform? Blade;
}
