namespace Tessaron.MarketingSDK.Core;

/// <summary>A named list of platform type names that the authoring tool writes into the settings; nothing at run time calls it.</summary>
public abstract class SDKPlatformSetBase
{
    public abstract string[] GetAnalyticsPlatformTypeNames();

    public abstract string GetAdsPlatformTypeName();

    public abstract string GetAppTrackingPlatformTypeName();

    public abstract string GetRemoteConfigPlatformTypeName();
}
