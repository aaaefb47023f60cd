using Popbeam.Engine;

namespace Popbeam.Utility.Tests.Input;

/// <summary>A backend that keeps the debug lines each rendered frame would draw.</summary>
public sealed class LineRecorder : IWorldBackend
{
    public List<DebugLine> Drawn { get; } = [];

    public void PollInput(World world)
    {
    }

    public void Render(World world)
    {
        Drawn.Clear();
        Drawn.AddRange(world.Debug.Lines);
    }
}
