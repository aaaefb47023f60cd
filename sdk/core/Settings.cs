using System.Text.Json.Serialization;

namespace Tessaron.MarketingSDK.Core;

/// <summary>
/// The SDK's settings asset ("MarketingSettings"): platform type names, template names, flags and the
/// services' identifiers. Authored data; a field it does not know makes the file malformed.
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class Settings
{
    /// <summary>Answers a GET with a JSON object whose "countryCode" member places the user.</summary>
    public const string DefaultCheckIpUrl = "https://freeipapi.com/api/json";

    public SDKConfigs SDKConfigs = new();

    [TypeSelector(typeof(AnalyticsPlatformBase))]
    public string[] AnalyticsPlatformTypeName = [];

    [TypeSelector(typeof(AdPlatformBase))]
    public string AdPlatformTypeName = "";

    [TypeSelector(typeof(AppTrackingPlatformBase))]
    public string AppTrackingPlatformTypeName = "";

    [TypeSelector(typeof(RemoteConfigPlatformBase))]
    public string RemoteConfigPlatformTypeName = "";

    [TypeSelector(typeof(SDKPlatformSetBase))]
    public string SDKPlatformSetTypeName = "";

    /// <summary>Names of registered templates (see <see cref="SdkTemplates"/>).</summary>
    public string PrivacyPolicyPanelTemplate = "";
    public string InfoDialogPanelTemplate = "";
    public string DummyBannerAdTemplate = "";
    public string DummyInterstitialAdTemplate = "";
    public string DummyRewardedAdTemplate = "";

    public LogLevel LogLevel;
    public TSAdjustEnvironment AdjustEnvironment;
    public bool ShowDummyAds;
    public bool DiscardInterstitialCooldown;
    public float InfoDialogVerticalPosition;
    public bool ShowInfoForUnavailableRewarded;
    public bool DiscardConsentPanel;

    /// <summary>The geolocation endpoint of the consent check.</summary>
    public string CheckIpUrl = DefaultCheckIpUrl;

    /// <summary>The analytics collector's base address.</summary>
    public string GameAnalyticsUrl = "https://api.gameanalytics.com";

    /// <summary>The social network's Graph API base address, for its app events.</summary>
    public string FacebookGraphUrl = "https://graph.facebook.com";

    /// <summary>The attribution service's server-to-server base address.</summary>
    public string AdjustUrl = "https://s2s.adjust.com";

    /// <summary>Seconds between the service clients' batches of events.</summary>
    public float EventSendInterval = 20f;

    public Settings()
    {
        LogLevel = LogLevel.Error;
        InfoDialogVerticalPosition = 0.5f;
        ShowInfoForUnavailableRewarded = true;
    }
}
