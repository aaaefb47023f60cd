using Popbeam.Engine;
using Tessaron.MarketingSDK.Dummy.Ads;
using Tessaron.MarketingSDK.Dummy.Analytics;
using Tessaron.MarketingSDK.Dummy.AppTracking;
using Tessaron.MarketingSDK.Dummy.RemoteConfig;
using Tessaron.MarketingSDK.Dummy.Utilities;
using Tessaron.MarketingSDK.Production.Analytics;
using Tessaron.MarketingSDK.Production.AppTracking;
using Tessaron.MarketingSDK.Production.Utilities;

namespace Tessaron.MarketingSDK;

/// <summary>
/// The platform classes the settings may name, registered with the engine's type registry: only these
/// can be created by name. Each adapter folder adds its classes here.
/// </summary>
public static class PlatformTypes
{
    public static void Register()
    {
        TypeRegistry.Register<DummyAdPlatform>();
        TypeRegistry.Register<DummyAnalyticsPlatform>();
        TypeRegistry.Register<DummyAppTrackingPlatform>();
        TypeRegistry.Register<DummyRemoteConfigPlatform>();
        TypeRegistry.Register<DummySDKPlatformSet>();
        TypeRegistry.Register<GameAnalyticsPlatform>();
        TypeRegistry.Register<FacebookAnalyticsPlatform>();
        TypeRegistry.Register<AdjustAppTrackingPlatform>();
        TypeRegistry.Register<TessaronTestSDKPlatformSet>();
    }
}
