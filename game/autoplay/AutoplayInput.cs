using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// The bot's finger, laid over what the devices report (the input overlay), so the game reads the bot
/// exactly as it reads a person; keys still come from the devices (F3, F11 keep working in the window).
/// </summary>
public sealed class AutoplayInput : IInputSource
{
    public bool Held { get; set; }

    public Vector2 Position { get; set; }

    public void Read(InputFrame frame)
    {
        frame.ClearTouches();
        frame.SetButton(0, Held);
        frame.PointerPosition = Position;
        frame.PointerPresent = true;
    }
}
