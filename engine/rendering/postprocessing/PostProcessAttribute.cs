namespace Popbeam.Engine.PostProcessing;

/// <summary>Marks an effect's settings class: the renderer that draws it, where it runs in the stack and its name in the effect menu.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class PostProcessAttribute(Type renderer, PostProcessEvent eventType, string menuItem) : Attribute
{
    /// <summary>A <see cref="PostProcessEffectRenderer{T}"/> of the marked settings, with a parameterless constructor.</summary>
    public Type Renderer { get; } = renderer;

    public PostProcessEvent EventType { get; } = eventType;

    public string MenuItem { get; } = menuItem;
}
