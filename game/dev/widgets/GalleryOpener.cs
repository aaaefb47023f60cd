using System.Collections;
using System.Globalization;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Tessaron.UI.Widgets;

/// <summary>
/// Opens the gallery at its section once the page exists (the first frame's start), then says where the
/// fixed joystick and the timing bar are in window pixels (top-left origin), for tests with a real pointer.
/// </summary>
public sealed class GalleryOpener : Component
{
    public GalleryScroller Scroller = null!;
    public float Offset;
    public VirtualJoystickWidget? Stick;
    public AccuracyMechanicWidget? Timing;

    protected override void Start()
    {
        Scroller.JumpTo(Offset);
        StartRoutine(AnnounceWhenLaidOut());
    }

    private IEnumerator AnnounceWhenLaidOut()
    {
        yield return WaitForEndOfFrame.Instance;
        Announce("joystick", Stick);
        Announce("timing bar", Timing);
        Log.Info("widgets gallery ready");
    }

    private void Announce(string what, Component? widget)
    {
        if (widget is null)
        {
            return;
        }

        var center = ((RectTransform)widget.Transform).GetWorldBounds().Center;
        var height = Entity.World.Screen.Height;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"gallery {what} at {(int)MathF.Round(center.X)},{(int)MathF.Round(height - center.Y)}"));
    }
}
