using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.MarketingSDK.Dummy.Ads;

/// <summary>The placeholder rewarded ad: freezes game time while it is up; close ends it without the reward, claim with it. Main thread.</summary>
public sealed class DummyRewardedAd : Component
{
    public Button? closeButton;
    public Button? claimButton;

    private Action<bool>? _closeCallback;

    public void ShowAd(Action<bool> closeCallback)
    {
        _closeCallback = closeCallback;
        Entity.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void CloseButtonClicked() => Finish(false);

    public void ClaimButtonClicked() => Finish(true);

    protected override void Awake()
    {
        if (closeButton is not null)
        {
            closeButton.OnClick += CloseButtonClicked;
        }

        if (claimButton is not null)
        {
            claimButton.OnClick += ClaimButtonClicked;
        }

        Entity.SetActive(false);
    }

    private void Finish(bool rewardEarned)
    {
        Time.TimeScale = 1f;
        Entity.SetActive(false);
        var callback = _closeCallback;
        _closeCallback = null;
        callback?.Invoke(rewardEarned);
    }
}
