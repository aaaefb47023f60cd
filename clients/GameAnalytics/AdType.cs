namespace Popbeam.Clients.GameAnalytics;

/// <summary>The kind of ad an ad event is about.</summary>
public enum AdType
{
    RewardedVideo = 2,
    Interstitial = 4,
    Banner = 6,
}
