namespace Popbeam.Engine;

/// <summary>The material lines and particles start with, so a new effect shows before it is styled.</summary>
internal static class EffectMaterials
{
    public static Material Default { get; } = new(Shader.Unlit, "Default Effect") { RenderQueue = Material.TransparentQueue };
}
