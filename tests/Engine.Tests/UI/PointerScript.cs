using System.Numerics;

namespace Popbeam.Engine.Tests.UI;

/// <summary>A scripted mouse: where it is, whether the main button is held, and whether it is in the window at all.</summary>
internal sealed class PointerScript : IInputSource
{
    public Vector2 Position { get; set; }

    public bool Held { get; set; }

    public bool Present { get; set; } = true;

    public void Read(InputFrame frame)
    {
        frame.PointerPresent = Present;
        frame.PointerPosition = Position;
        frame.SetButton(0, Held);
    }
}
