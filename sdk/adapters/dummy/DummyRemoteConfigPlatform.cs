using Tessaron.MarketingSDK.Core;

namespace Tessaron.MarketingSDK.Dummy.RemoteConfig;

// The root component shares its name with the SDK's namespace.
using MarketingSDK = Tessaron.MarketingSDK.Core.MarketingSDK;

/// <summary>A remote-config platform that reports its values fetched at once and leaves every default as it is.</summary>
public sealed class DummyRemoteConfigPlatform(MarketingSDK hostComponent, Settings settings) : RemoteConfigPlatformBase(hostComponent, settings)
{
    public override void Initialize(bool dataSharable)
    {
        InitializeFinished();
        RemoteFetched();
    }

    public override void DataSharableChanged(bool dataSharable)
    {
    }
}
