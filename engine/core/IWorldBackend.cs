namespace Popbeam.Engine;

/// <summary>
/// What a window (or test) backend does in a frame: poll input at its start and draw after the
/// late updates. Both calls come from <see cref="World.Step"/> on the main thread.
/// </summary>
public interface IWorldBackend
{
    void PollInput(World world);

    void Render(World world);

    /// <summary>
    /// Draws a world where nobody sees it: into the frame being made, which the shown world's own drawing then
    /// covers. A rehearsal world drawn this way leaves the drawing code compiled and the GPU's programs made for
    /// the first real frame that needs them. Draws nothing by default.
    /// </summary>
    void RenderUnseen(World world)
    {
    }
}
