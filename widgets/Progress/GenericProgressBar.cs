using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>A progress bar whose fill is the fill amount of <see cref="fillImage"/>, optionally coloured from a start to an end colour as it fills.</summary>
public class GenericProgressBar : TimedFillWidget
{
    /// <summary>A filled (or sliced-and-filled) image.</summary>
    public Image fillImage = null!;
    public bool useDynamicColoring;
    public Color startDynamicColor;
    public Color endDynamicColor;

    public override float FillAmount => fillImage.FillAmount;

    protected override void StoreFill(float fillAmount) => fillImage.FillAmount = fillAmount;

    protected override void ShowFill(float fillAmount)
    {
        base.ShowFill(fillAmount);
        if (useDynamicColoring)
        {
            fillImage.Color = Color.Lerp(startDynamicColor, endDynamicColor, fillAmount);
        }
    }
}
