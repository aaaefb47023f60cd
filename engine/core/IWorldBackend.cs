namespace Popbeam.Engine;

/// <summary>
/// What a window (or test) backend does in a frame: poll input at its start and draw after the
/// late updates. Both calls come from <see cref="World.Step"/> on the main thread.
/// </summary>
public interface IWorldBackend
{
    void PollInput(World world);

    void Render(World world);
}
