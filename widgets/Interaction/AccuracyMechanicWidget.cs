using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>
/// A timing bar: a pin sweeps across the bar and back every <see cref="pinLoopDuration"/> seconds over a correct
/// area, and each press of the primary pointer (anywhere on the screen) scores from 0 (outside the area or at its
/// edge) to 1 (at its centre, or anywhere on its solidified share), reported by <see cref="OnUserClicked"/>.
/// </summary>
public class AccuracyMechanicWidget : Component
{
    public GradientColorImage? gradientColorImage;
    public Image pinImage = null!;
    public Color falseAreaColor = new(0.96f, 0.65f, 0.13f, 1f);
    public Color correctAreaColor = new(0.56f, 0.83f, 0.16f, 1f);

    /// <summary>The centre of the correct area along the bar, 0 … 1.</summary>
    public float correctAreaPosition = 0.5f;

    /// <summary>The correct area's width as a share of the bar, 0 … 1.</summary>
    public float correctAreaWidth = 0.25f;

    /// <summary>The share of the area, from its centre, that scores fully.</summary>
    public float correctAreaSolidifyFactor;

    /// <summary>Seconds for the pin to cross the bar and come back.</summary>
    public float pinLoopDuration = 2f;

    /// <summary>Moves the correct area to a random place when enabled and after each tap.</summary>
    public bool autoRandomPosition;

    private float _pinMovementTime;
    private float _lastMovementFactor;

    /// <summary>The score of a tap, 0 … 1.</summary>
    public event Action<float>? OnUserClicked;

    /// <summary>Where the pin is along the bar in this frame, 0 (left end) … 1 (right end).</summary>
    public float PinPosition => _lastMovementFactor;

    /// <summary>Places the correct area at <paramref name="position"/> of the room it has, so it always lies inside the bar.</summary>
    public void SetCorrectAreaPosition(float position)
    {
        var width = MathX.Clamp01(correctAreaWidth);
        correctAreaPosition = (width / 2f) + (MathX.Clamp01(position) * (1f - width));
        UpdateBarImage();
    }

    public void SetRandomCorrectAreaPosition() => SetCorrectAreaPosition(Rng.Value);

    protected override void OnEnable()
    {
        // The pin is placed by the bar's width, which a scene still being built has not laid out yet.
        gradientColorImage?.RectTransform.ForceLayout();
        UpdateBarImage();
        _pinMovementTime = Time.TimeSinceStart - (pinLoopDuration * 0.25f);
        if (autoRandomPosition)
        {
            SetRandomCorrectAreaPosition();
        }
    }

    protected override void Update()
    {
        MovePin();
        if (Input.GetMouseButtonDown(0))
        {
            OnUserClicked?.Invoke(Score(_lastMovementFactor));
            if (autoRandomPosition)
            {
                SetRandomCorrectAreaPosition();
            }
        }
    }

    private void MovePin()
    {
        var phase = MathX.Clamp01(MathX.Repeat(Time.TimeSinceStart - _pinMovementTime, pinLoopDuration) / pinLoopDuration);
        if (phase >= 0.5f)
        {
            phase = 1f - phase;
        }

        _lastMovementFactor = phase * 2f;
        if (gradientColorImage is not null)
        {
            var pin = pinImage.RectTransform;
            pin.AnchoredPosition = pin.AnchoredPosition with { X = (_lastMovementFactor - 0.5f) * gradientColorImage.RectTransform.Rect.Width };
        }
    }

    private float Score(float pin)
    {
        var solid = MathX.Clamp01(correctAreaSolidifyFactor);
        var distance = MathF.Abs(pin - correctAreaPosition) / (correctAreaWidth * 0.5f);

        // A zero-wide area scores only a pin exactly on it.
        var score = 1f - MathX.Clamp01(float.IsNaN(distance) ? 0f : distance);
        if (solid + score > 1f)
        {
            return 1f;
        }

        return score > 0f ? score / (1f - solid) : score;
    }

    private void UpdateBarImage()
    {
        if (gradientColorImage is null)
        {
            return;
        }

        gradientColorImage.backColor = falseAreaColor;
        gradientColorImage.foreColor = correctAreaColor;
        gradientColorImage.foreColorPosition = correctAreaPosition;
        gradientColorImage.foreColorWidth = correctAreaWidth;
        gradientColorImage.foreColorSolidifyFactor = correctAreaSolidifyFactor;
        gradientColorImage.UpdateGradientMaterial();
    }
}
