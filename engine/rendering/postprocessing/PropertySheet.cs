namespace Popbeam.Engine.PostProcessing;

/// <summary>A full-screen shader and the properties it draws with this frame.</summary>
public sealed class PropertySheet
{
    internal PropertySheet(Shader shader) => Properties = new Material(shader, shader.Name);

    /// <summary>The values sent to the shader's uniforms of the same names.</summary>
    public Material Properties { get; }

    public Shader Shader => Properties.Shader;
}
