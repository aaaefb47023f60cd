using Tessaron.MarketingSDK.Core;
using Tessaron.MarketingSDK.Dummy.Ads;
using Tessaron.MarketingSDK.Dummy.Analytics;
using Tessaron.MarketingSDK.Dummy.AppTracking;
using Tessaron.MarketingSDK.Dummy.RemoteConfig;

namespace Tessaron.MarketingSDK.Dummy.Utilities;

/// <summary>The development platform set: every platform a dummy. Names are taken from the classes, so they follow a rename.</summary>
public sealed class DummySDKPlatformSet : SDKPlatformSetBase
{
    public override string[] GetAnalyticsPlatformTypeNames() => [typeof(DummyAnalyticsPlatform).FullName!];

    public override string GetAdsPlatformTypeName() => typeof(DummyAdPlatform).FullName!;

    public override string GetAppTrackingPlatformTypeName() => typeof(DummyAppTrackingPlatform).FullName!;

    public override string GetRemoteConfigPlatformTypeName() => typeof(DummyRemoteConfigPlatform).FullName!;
}
