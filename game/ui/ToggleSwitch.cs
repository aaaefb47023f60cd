using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

/// <summary>Shows a toggle as a sliding switch: the knob runs to the right and the track takes its on colour while the toggle is on.</summary>
public class ToggleSwitch : Component
{
    /// <summary>Seconds the knob takes from one end to the other.</summary>
    public const float SlideTime = 0.12f;

    public Toggle? toggle;
    public Image? track;
    public RectTransform? knob;
    public Color onColor = Color.White;
    public Color offColor = Color.White;

    /// <summary>Canvas units from the track's middle to either end of the knob's run.</summary>
    public float knobTravel = 55f;

    private float _position = -1f;

    protected override void LateUpdate()
    {
        var target = toggle!.IsOn ? 1f : 0f;
        if (_position == target)
        {
            return;
        }

        // The first frame shows the value as it is; later changes slide, also while the game is paused.
        _position = _position < 0f ? target : MathX.MoveTowards(_position, target, Time.UnscaledDeltaTime / SlideTime);
        knob!.AnchoredPosition = new Vector2(float.Lerp(-knobTravel, knobTravel, _position), knob.AnchoredPosition.Y);
        track!.Color = Color.Lerp(offColor, onColor, _position);
    }
}
