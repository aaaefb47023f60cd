/*
 * Carries the service identifiers as public string fields, reached through the SDKConfigs field of
 * Settings. System.Text.Json reads public fields only when the serializer options include fields,
 * and here a member it cannot map is an error, so options without that setting would reject the
 * identifiers instead of skipping them. For the same reason, renaming a field breaks stored
 * settings that still use the old name.
 */
using System.Text.Json.Serialization;

namespace Tessaron.MarketingSDK.Core;

/// <summary>Identifiers issued by the outside services; they live only in the settings asset and are never logged.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class SDKConfigs
{
    /// <summary>
    /// The initializer here and below keeps a field that the JSON leaves out from being null.
    /// </summary>
    public string GameID = "";
    public string PublisherName = "";
    public string AdjustAppToken = "";
    public string AdjustInterstitialClickEvent = "";
    public string AdjustInterstitialImpressionEvent = "";
    public string AdjustInterstitialMissedOpportunityEvent = "";
    public string AdjustRewardedImpressionEvent = "";
    public string AdjustRewardedMissedOpportunityEvent = "";
    public string AdjustBannerImpressionEvent = "";
    public string IronSourceAndroidAppKey = "";
    public string IronSourceIOSAppKey = "";
    public string ApplovinMaxSdkKey = "";
    public string AppLovinAndroidBannerAdUnitId = "";
    public string AppLovinAndroidInterstitialAdUnitId = "";
    public string AppLovinAndroidRewardedVideoAdUnitId = "";
    public string AppLovinIOSBannerAdUnitId = "";
    public string AppLovinIOSInterstitialAdUnitId = "";
    public string AppLovinIOSRewardedVideoAdUnitId = "";
    public string AdMobAndroidAppId = "";
    public string AdMobIOSAppId = "";
    public string FacebookAppId = "";
    public string GameAnalyticsAndroidGameKey = "";
    public string GameAnalyticsAndroidSecretKey = "";
    public string GameAnalyticsIOSGameKey = "";
    public string GameAnalyticsIOSSecretKey = "";
    public string EngineCloudProjectId = "";
    public string PrivacyPolicyURL = "";
    public string TermsOfUseURL = "";
}
