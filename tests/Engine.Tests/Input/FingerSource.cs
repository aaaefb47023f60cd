using System.Numerics;

namespace Popbeam.Engine.Tests.Input;

/// <summary>A touch screen for tests: the fingers set here are reported as held each frame, with the mouse button as given.</summary>
public sealed class FingerSource : IInputSource
{
    public Dictionary<int, Vector2> Fingers { get; } = [];

    public bool MouseHeld { get; set; }

    public Vector2 MousePosition { get; set; }

    public Vector2 Scroll { get; set; }

    public void Read(InputFrame frame)
    {
        frame.ClearTouches();
        foreach (var (id, position) in Fingers)
        {
            frame.AddTouch(id, position);
        }

        frame.SetButton(0, MouseHeld);
        frame.PointerPosition = MousePosition;
        frame.ScrollDelta = Scroll;
    }
}
