namespace Popbeam.Engine;

/// <summary>Where a component is listed in a menu of components (tools and galleries group them by it), as in "UI/Effects/Outline".</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ComponentMenuAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}
