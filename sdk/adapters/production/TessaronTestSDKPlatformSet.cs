using Tessaron.MarketingSDK.Core;
using Tessaron.MarketingSDK.Dummy.Ads;
using Tessaron.MarketingSDK.Dummy.RemoteConfig;

namespace Tessaron.MarketingSDK.Production.Utilities;

/// <summary>The production platform set: both analytics services, the attribution service, and the dummy ads and remote config (their names taken from the classes).</summary>
public sealed class TessaronTestSDKPlatformSet : SDKPlatformSetBase
{
    public override string[] GetAnalyticsPlatformTypeNames() =>
        ["Tessaron.MarketingSDK.Production.Analytics.FacebookAnalyticsPlatform", "Tessaron.MarketingSDK.Production.Analytics.GameAnalyticsPlatform"];

    public override string GetAdsPlatformTypeName() => typeof(DummyAdPlatform).FullName!;

    public override string GetAppTrackingPlatformTypeName() => "Tessaron.MarketingSDK.Production.AppTracking.AdjustAppTrackingPlatform";

    public override string GetRemoteConfigPlatformTypeName() => typeof(DummyRemoteConfigPlatform).FullName!;
}
