namespace Tessaron.MarketingSDK.Core;

/// <summary>The operating system's native fronts (the store's review request). Main thread.</summary>
public abstract class NativePlatformBase
{
    public virtual void ShowRateUsPopup()
    {
    }
}
