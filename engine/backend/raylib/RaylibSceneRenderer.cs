using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>Draws the 3D scene through the main camera (placeholder: clears to the sky colour).</summary>
internal sealed class RaylibSceneRenderer : IDisposable
{
    public void Draw(World world, bool debugOverlay)
    {
        _ = world;
        _ = debugOverlay;
        RL.ClearBackground(new Raylib_cs.Color(170, 210, 240, 255));
    }

    public void Dispose()
    {
    }
}
