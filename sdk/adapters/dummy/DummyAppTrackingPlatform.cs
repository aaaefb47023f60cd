using Tessaron.MarketingSDK.Core;

namespace Tessaron.MarketingSDK.Dummy.AppTracking;

// The root component shares its name with the SDK's namespace.
using MarketingSDK = Tessaron.MarketingSDK.Core.MarketingSDK;

/// <summary>An attribution platform that sends nothing, never becomes initialised and answers the tracking dialog as authorised.</summary>
public sealed class DummyAppTrackingPlatform(MarketingSDK hostComponent, Settings settings) : AppTrackingPlatformBase(hostComponent, settings)
{
    public override void Initialize(bool dataSharable)
    {
    }

    public override void DataSharableChanged(bool dataSharable)
    {
    }

    public override void TrackEvent(string eventKey)
    {
    }

    public override void UpdateConversionValue(int conversionValue)
    {
    }

    public override void ShowATTDialogOrGetStatus(Action<ATTStatus>? callback) => callback?.Invoke(ATTStatus.Authorized);

    public override ATTStatus GetATTStatus() => ATTStatus.Authorized;
}
