namespace Popbeam.Engine.Raylib;

/// <summary>Reads mouse, touches and keys into the world's input state (placeholder).</summary>
internal sealed class RaylibInput
{
    public void Poll(World world) => _ = world;
}
