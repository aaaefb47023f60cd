/*
 * Turns touch and mouse input into calls on a PointerVisualController copied from its template.
 * Set-up passes the look once, and Tick then sends position, press and release each frame. When
 * the template yields no controller, Tick does nothing.
 */
using Popbeam.Engine;

namespace Tessaron.Creative.VideoRecording;

/// <summary>A hand on screen where the finger or mouse is, shrinking while it is pressed (when <c>enablePointerVisual</c>).</summary>
public sealed class PointerVisualComponent : ComponentBase
{
    private PointerVisualController? _pointerVisualController;

    internal PointerVisualController? Controller => _pointerVisualController;

    protected override void OnInitialize()
    {
        if (!Settings.enablePointerVisual)
        {
            return;
        }

        _pointerVisualController = Templates.Copy<PointerVisualController>(Settings.pointerVisualSettings.pointerVisualWidgetTemplate, "pointerVisualSettings.pointerVisualWidgetTemplate", Host.Transform);
        if (_pointerVisualController is null)
        {
            return;
        }

        // The style goes first because it picks the active widget. The click style and size are
        // forwarded to that widget and would be lost without one.
        _pointerVisualController.SetPointerStyle(Settings.pointerVisualStyle);
        _pointerVisualController.SetClickStyle(Settings.pointerClickStyle);
        _pointerVisualController.SetSize(Settings.pointerVisualSize);
    }

    public override void Tick()
    {
        if (!Settings.enablePointerVisual || _pointerVisualController is null)
        {
            return;
        }

        var touching = Input.TouchCount > 0;
        // Without a touch this is a default value whose phase means nothing, so the phase tests
        // below also require touching.
        var touch = touching ? Input.GetTouch(0) : default;
        var down = Input.GetMouseButtonDown(0) || (touching && touch.Phase == TouchPhase.Began);
        var up = Input.GetMouseButtonUp(0) || (touching && touch.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        if (Settings.pointerVisualMode == PointerMode.FullPointerFollow || (Settings.pointerVisualMode == PointerMode.ClickPointerFollow && down))
        {
            _pointerVisualController.SetPosition(touching ? touch.Position : Input.MousePosition);
        }

        // Leaves only after the position is set, so a pointer without a click effect still moves.
        if (Settings.pointerClickStyle == ClickStyle.None)
        {
            return;
        }

        if (down)
        {
            _pointerVisualController.SetPointerDown();
        }

        // Comes after the press, so a press and release within one frame end on the release.
        if (up)
        {
            _pointerVisualController.SetPointerUp();
        }
    }
}
