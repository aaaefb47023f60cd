namespace Popbeam.Engine;

/// <summary>
/// Fills the raw input of a frame: the window backend reads the devices, a test or a bot scripts
/// it. Called once per frame at its very start, on the main thread.
/// </summary>
public interface IInputSource
{
    /// <summary>Writes this frame's held buttons, keys, pointer position and touches into <paramref name="frame"/> (kept from the last frame).</summary>
    void Read(InputFrame frame);
}
