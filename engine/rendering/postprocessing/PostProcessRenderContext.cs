namespace Popbeam.Engine.PostProcessing;

/// <summary>What an effect renderer draws with in one frame: the camera, the screen size and the pass list.</summary>
public sealed class PostProcessRenderContext
{
    public Camera Camera { get; internal set; } = null!;

    /// <summary>Screen width in pixels.</summary>
    public int Width { get; internal set; }

    /// <summary>Screen height in pixels.</summary>
    public int Height { get; internal set; }

    public RenderTargetIdentifier Source => RenderTargetIdentifier.Source;

    public RenderTargetIdentifier Destination => RenderTargetIdentifier.Destination;

    public PropertySheetFactory PropertySheets { get; } = new();

    public PostProcessCommandBuffer Command { get; } = new();

    public PostProcessResources Resources { get; internal set; } = PostProcessResources.Default;

    /// <summary>Game seconds since the previous rendered frame (0 on the first).</summary>
    public float DeltaTime { get; internal set; }
}
