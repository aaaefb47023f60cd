namespace Popbeam.Engine.Raylib;

/// <summary>Draws the screen-space canvases over the scene (placeholder).</summary>
internal sealed class RaylibUiRenderer : IDisposable
{
    public void Draw(World world) => _ = world;

    public void Dispose()
    {
    }
}
