using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.MarketingSDK.Dummy.Ads;

/// <summary>The placeholder banner; hidden until shown. Main thread.</summary>
public sealed class DummyBannerAd : Component
{
    public Image? backgroundImage;

    /// <summary>Shows the banner; a height other than 0 becomes its background's height.</summary>
    public void ShowAd(float height)
    {
        Entity.SetActive(true);
        if (MathX.Approximately(height, 0f) || backgroundImage is null)
        {
            return;
        }

        var rect = backgroundImage.RectTransform;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
    }

    public void HideAd() => Entity.SetActive(false);

    protected override void Awake() => Entity.SetActive(false);
}
