namespace Tessaron.MarketingSDK.Core;

/// <summary>The review-request front; its platform is the Android one in this build. Main thread.</summary>
public sealed class NativeController
{
    public MarketingSDK HostComponent;

    private readonly NativePlatformBase _nativePlatform;

    public NativeController(MarketingSDK hostComponent)
    {
        HostComponent = hostComponent;
        _nativePlatform = new AndroidNativePlatform(hostComponent, new DesktopReviewService());
    }

    public void ShowRateUsPopup() => _nativePlatform.ShowRateUsPopup();
}
