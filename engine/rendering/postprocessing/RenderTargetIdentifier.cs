namespace Popbeam.Engine.PostProcessing;

/// <summary>A picture of the stack: the scene (or the previous pass's result) as source, the next picture as destination.</summary>
public readonly record struct RenderTargetIdentifier(int Id)
{
    public static RenderTargetIdentifier Source => new(0);

    public static RenderTargetIdentifier Destination => new(1);
}
