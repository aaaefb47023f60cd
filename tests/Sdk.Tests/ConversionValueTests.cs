/*
 * Checks how ad impressions raise the conversion value and where each change goes: the counters,
 * the preferences, the attribution platform and the analytics user properties. The worlds use the
 * recording platforms, whose call lines are filtered by prefix and compared as text. Time comes
 * from the world's clock, so the limit of the first day is reached by setting a date instead of
 * waiting.
 */
using Popbeam.Engine;
using Tessaron.MarketingSDK.Core;

namespace Popbeam.Sdk.Tests;

[Collection("World")]
public sealed class ConversionValueTests
{
    /// <summary>
    /// Impressions on a fixed clock, hours after the first session: the stored value and counts afterwards and
    /// the whole values reported to the platform (the first session reports 0 right after initialising).
    /// </summary>
    public static TheoryData<string, bool, double, string, int, float, int[]> FirstDay => new()
    {
        { "three interstitials at once", true, 0, "interstitial", 3, 8.56f, [0, 3, 6, 9] },
        { "one rewarded an hour before the day ends", true, 23, "rewarded", 1, 3.5f, [0, 4] },
        { "23 banners use the last factor twice", true, 12, "banner", 23, 1.24f, [0, 0, 0, 0, .. Enumerable.Repeat(1, 20)] },
        { "40 rewarded are reported capped at 63", true, 6, "rewarded", 40, 65.88f, [0, 4, 7, 10, 13, 16, 19, 21, 24, 26, 28, 30, 32, 34, 36, 38, 39, 41, 42, 44, 45, 46, 47, 48, 50, 51, 52, 53, 54, 55, 56, 57, 58, 59, 60, 61, 62, 63, 63, 63, 63] },
        { "24 hours after the first session nothing changes", true, 24, "interstitial", 2, 0f, [0] },
        { "on Android nothing changes", false, 0, "banner", 5, 0f, [0] },
    };

    /// <summary>
    /// The reported number is the stored value rounded to the nearest whole: 8.56 gives 9, 3.5
    /// gives 4 and 1.24 gives 1. It is sent after each counted impression even if unchanged, so 23
    /// banners give 24 reports with the initial 0. Only the report is capped: after 40 rewarded the
    /// platform gets 63 while 65.88 stays stored.
    /// </summary>
    [Theory]
    [MemberData(nameof(FirstDay))]
    public void The_conversion_value_grows_with_impressions_on_iOS_during_the_first_day(string name, bool iOS, double hours, string kind, int impressions, float value, int[] reported)
    {
        _ = name;
        using var world = new SdkWorld(SdkWorld.Quiet(s =>
        {
            s.AppTrackingPlatformTypeName = TestPlatforms.RecordingAppTracking;
            s.SDKConfigs.AdjustBannerImpressionEvent = "banner";
            s.SDKConfigs.AdjustInterstitialImpressionEvent = "interstitial";
            s.SDKConfigs.AdjustRewardedImpressionEvent = "rewarded";
        }));
        world.Spawn();
        world.Test.Step();
        var tracking = MarketingSDK.AppTracking!;
        tracking.IsIOS = iOS;
        var platform = (RecordingAppTrackingPlatform)tracking.appTrackingPlatform;
        var updates = 0;
        tracking.OnConversionValueUpdated += () => updates++;
        // Moved only after the start, so the first session lies at SdkWorld.Now and the
        // impressions the given hours later. At 23 hours they still count, at 24 they no longer
        // do.
        world.Clock.Now = SdkWorld.Now.AddHours(hours);
        for (var i = 0; i < impressions; i++)
        {
            // The last arm takes rewarded and any other text, so a misspelt kind in a row would
            // run as rewarded.
            Action track = kind switch
            {
                "banner" => tracking.TrackBannerImpressionEvent,
                "interstitial" => tracking.TrackInterstitialImpressionEvent,
                _ => tracking.TrackRewardedImpressionEvent,
            };
            track();
        }

        // A row expecting value 0 expects no impression to count; in the others all of them do.
        var counted = value > 0 ? impressions : 0;
        Assert.Equal(value, tracking.ConversionValue, 0.001f);
        Assert.Equal((kind == "banner" ? counted : 0, kind == "interstitial" ? counted : 0, kind == "rewarded" ? counted : 0), (tracking.ShownBannerCount, tracking.ShownInterstitialCount, tracking.ShownRewardedCount));
        // "UpdateConversionValue(" is 22 characters long, so the range drops it and the closing
        // bracket: "UpdateConversionValue(16)" becomes 16.
        Assert.Equal(reported, platform.Calls.Where(c => c.StartsWith("UpdateConversionValue", StringComparison.Ordinal)).Select(c => int.Parse(c[22..^1], System.Globalization.CultureInfo.InvariantCulture)));
        // The event itself goes out for each impression, also on Android and after the first day,
        // when the value stays put.
        Assert.Equal(Enumerable.Repeat($"TrackEvent({kind})", impressions), platform.Calls.Where(c => c.StartsWith("TrackEvent", StringComparison.Ordinal)));
        Assert.Equal(counted, updates);
        Assert.Equal(value, Prefs.GetFloat(AppTrackingManager.ConversionValueDataKey), 0.001f);
    }

    /// <summary>
    /// The session is not the first, so no initial 0 appears, yet the first one was two hours ago,
    /// so an impression still counts.
    /// </summary>
    [Fact]
    public void A_later_session_reports_no_value_and_a_change_reaches_analytics_as_user_properties()
    {
        using var world = new SdkWorld(SdkWorld.Quiet(s =>
        {
            s.AppTrackingPlatformTypeName = TestPlatforms.RecordingAppTracking;
            s.AnalyticsPlatformTypeName = [TestPlatforms.Eager];
            s.DiscardConsentPanel = true;
        }));
        // Both keys must be set before Spawn, or the start would treat this as the first session.
        // The ticks are stored as text because they do not fit an int.
        Prefs.SetInt(MarketingSDK.AnalyticsFirstSessionFlagKey, 1);
        Prefs.SetString(MarketingSDK.FirstSessionDateTimeKey, SdkWorld.Now.AddHours(-2).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        world.Spawn();
        world.StepUntil(() => MarketingSDK.Analytics!.GetPlatformInitializeStatus(0));
        var tracking = MarketingSDK.AppTracking!;
        tracking.IsIOS = true;
        tracking.TrackInterstitialImpressionEvent();

        var platform = (RecordingAppTrackingPlatform)tracking.appTrackingPlatform;
        // The order matters: the value is reported before the event. The event's key is empty here
        // because this test configures none.
        Assert.Equal(["Initialize(True)", "DataSharableChanged(True)", "UpdateConversionValue(3)", "TrackEvent()"], platform.Calls);
        var analytics = (RecordingAnalyticsPlatform)MarketingSDK.Analytics!.analyticsPlatforms[0];
        Assert.Equal(
            ["SetUserProperty(ConversionValue, 3)", "SetUserProperty(ConversionBannerCount, 0)", "SetUserProperty(ConversionInterstitialCount, 1)", "SetUserProperty(ConversionRewardedCount, 0)"],
            analytics.Calls.Where(c => c.StartsWith("SetUserProperty(Conversion", StringComparison.Ordinal)));
    }
}
