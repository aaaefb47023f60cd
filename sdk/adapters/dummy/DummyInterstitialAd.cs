using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.MarketingSDK.Dummy.Ads;

/// <summary>The placeholder interstitial: freezes game time while it is up; its close button ends it. Main thread.</summary>
public sealed class DummyInterstitialAd : Component
{
    public Button? closeButton;

    private Action? _closeCallback;

    public void ShowAd(Action closeCallback)
    {
        _closeCallback = closeCallback;
        Entity.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void CloseButtonClicked()
    {
        Time.TimeScale = 1f;
        Entity.SetActive(false);
        var callback = _closeCallback;
        _closeCallback = null;
        callback?.Invoke();
    }

    protected override void Awake()
    {
        if (closeButton is not null)
        {
            closeButton.OnClick += CloseButtonClicked;
        }

        Entity.SetActive(false);
    }
}
