/*
 * Counts ad impressions, turns them into a growing conversion value, and passes that value and the
 * event tokens to the attribution platform. The constructor creates the platform and copies the
 * tokens; Initialize must follow, because it supplies the first-session time that opens the
 * one-day window. An impression method first calls CountImpression, which may raise the value, and
 * then Track, which sends the token. Clicks and missed opportunities go through Track only. The
 * counts and the value live in Prefs, so they carry over between sessions.
 */
using Popbeam.Engine;

namespace Tessaron.MarketingSDK.Core;

/// <summary>
/// Feeds the attribution platform with the SDK's ad-monetisation event tokens and fronts the
/// tracking-permission dialog. Initialised as soon as the SDK starts. The conversion value is kept
/// under its stored keys; it grows only on iOS, within the first day. Main thread.
/// </summary>
public sealed class AppTrackingManager : ManagerBase
{
    public const string DummyPlatformTypeName = "Tessaron.MarketingSDK.Dummy.AppTracking.DummyAppTrackingPlatform";
    public const int ConversionValueUpdatableHourDuration = 24;
    /// <summary>
    /// The Prefs keys are the link to what earlier sessions stored; renaming one makes existing
    /// installs lose that count or value.
    /// </summary>
    public const string ConversionValueDataKey = "MarketingSDK_ConversionValue";
    public const string ShownBannerCountDataKey = "MarketingSDK_ShownBannerCount";
    public const string ShownInterstitialCountDataKey = "MarketingSDK_ShownInterstitialCount";
    public const string ShownRewardedCountDataKey = "MarketingSDK_ShownRewardedCount";

    private const string ConstructorTag = "AppTrackingManager";

    public AppTrackingPlatformBase appTrackingPlatform;
    /// <summary>
    /// The tokens are copied from the settings once, in the constructor; a later change to the
    /// settings does not reach them.
    /// </summary>
    public string InterstitialClickEventToken = "";
    public string InterstitialImpressionEventToken = "";
    public string InterstitialMissedOpportunityEventToken = "";
    public string RewardedImpressionEventToken = "";
    public string RewardedMissedOpportunityEventToken = "";
    public string BannerImpressionEventToken = "";

    private bool _isFirstSession;
    /// <summary>
    /// Until Initialize sets it, this is the default DateTime in year 1, so the window counts as
    /// closed and impressions are not counted.
    /// </summary>
    private DateTime _firstSessionTime;

    public AppTrackingManager(MarketingSDK hostComponent, Settings settings)
        : base(hostComponent, settings)
    {
        InitializeTime = ManagerInitializeTime.SDKInitialize;
        InitializeDelay = 0f;
        // The platform is named by a string in the settings, so this class needs no compile-time
        // reference to it. It must not be null: the methods below use it without a check.
        appTrackingPlatform = GenericUtilities.CreateInstanceFromTypeName<AppTrackingPlatformBase>(settings.AppTrackingPlatformTypeName, DummyPlatformTypeName, hostComponent, settings)!;
        var configs = settings.SDKConfigs;
        InterstitialClickEventToken = configs.AdjustInterstitialClickEvent;
        InterstitialImpressionEventToken = configs.AdjustInterstitialImpressionEvent;
        InterstitialMissedOpportunityEventToken = configs.AdjustInterstitialMissedOpportunityEvent;
        RewardedImpressionEventToken = configs.AdjustRewardedImpressionEvent;
        RewardedMissedOpportunityEventToken = configs.AdjustRewardedMissedOpportunityEvent;
        BannerImpressionEventToken = configs.AdjustBannerImpressionEvent;
        SDKLog.Info("App Tracking Manager created.", ConstructorTag);
    }

    /// <summary>Raised after each change of the conversion value.</summary>
    public event Action? OnConversionValueUpdated;

    /// <summary>
    /// No copy is held in a field: an addition reads the stored number, adds to it and writes it
    /// back.
    /// </summary>
    public float ConversionValue
    {
        get => Prefs.GetFloat(ConversionValueDataKey);
        private set => Prefs.SetFloat(ConversionValueDataKey, value);
    }

    /// <summary>The value rounded to the nearest whole number, at most 63.</summary>
    public int ConversionValueInt => Math.Min(63, (int)MathF.Round(ConversionValue));

    /// <summary>
    /// Grows only through CountImpression, so banners shown on other systems or after the first day
    /// are missing from it. The two counts below follow the same rule.
    /// </summary>
    public int ShownBannerCount => Prefs.GetInt(ShownBannerCountDataKey);

    public int ShownInterstitialCount => Prefs.GetInt(ShownInterstitialCountDataKey);

    public int ShownRewardedCount => Prefs.GetInt(ShownRewardedCountDataKey);

    /// <summary>Whether the device runs iOS, the only system on which the conversion value changes; tests set it.</summary>
    internal bool IsIOS { get; set; } = OperatingSystem.IsIOS();

    /// <summary>Less than a whole day has passed since the first session.</summary>
    public bool IsConversionValueUpdatable => (int)(Time.UtcNow - _firstSessionTime).TotalDays == 0;

    public override void Initialize(bool dataSharable, bool isFirstSession, DateTime firstSessionTime)
    {
        _isFirstSession = isFirstSession;
        _firstSessionTime = firstSessionTime;
        SDKLog.Info("Initializing App Tracking Manager.", "Initialize");
        // The platform is initialised before the first conversion value is sent to it.
        appTrackingPlatform.Initialize(dataSharable);
        if (_isFirstSession)
        {
            // Registers a starting value of 0 in the first session only; a later session would
            // otherwise overwrite the value already reached. This call does not depend on IsIOS.
            appTrackingPlatform.UpdateConversionValue(0);
        }
    }

    public override void OnDataSharableChanged(bool dataSharable)
    {
        // A change that comes before the platform is initialised is not forwarded.
        if (appTrackingPlatform.IsInitialized)
        {
            appTrackingPlatform.DataSharableChanged(dataSharable);
        }
    }

    public void ShowATTDialogOrGetStatus(Action<ATTStatus>? callback) => appTrackingPlatform.ShowATTDialogOrGetStatus(callback);

    public ATTStatus GetATTStatus() => appTrackingPlatform.GetATTStatus();

    public void TrackInterstitialClickEvent() => Track("Tracking interstitial click event.", nameof(TrackInterstitialClickEvent), InterstitialClickEventToken);

    public void TrackInterstitialImpressionEvent()
    {
        // The factor table is read anew at each impression, so a replaced remote table applies
        // from the next one. The conversion value goes to the platform before the event token.
        CountImpression(ShownInterstitialCountDataKey, MarketingSDKRemoteConfigs.InterstitialConversionValueFactors);
        Track("Tracking interstitial impression event.", nameof(TrackInterstitialImpressionEvent), InterstitialImpressionEventToken);
    }

    public void TrackInterstitialMissedOpportunityEvent()
        => Track("Tracking interstitial missed opportunity event.", nameof(TrackInterstitialMissedOpportunityEvent), InterstitialMissedOpportunityEventToken);

    public void TrackRewardedImpressionEvent()
    {
        CountImpression(ShownRewardedCountDataKey, MarketingSDKRemoteConfigs.RewardedConversionValueFactors);
        Track("Tracking rewarded impression event.", nameof(TrackRewardedImpressionEvent), RewardedImpressionEventToken);
    }

    public void TrackRewardedMissedOpportunityEvent()
        => Track("Tracking rewarded missed opportunity event.", nameof(TrackRewardedMissedOpportunityEvent), RewardedMissedOpportunityEventToken);

    public void TrackBannerImpressionEvent()
    {
        CountImpression(ShownBannerCountDataKey, MarketingSDKRemoteConfigs.BannerConversionValueFactors);
        Track("Tracking banner impression event.", nameof(TrackBannerImpressionEvent), BannerImpressionEventToken);
    }


    /// <summary>
    /// Sends the token as it stands, on any system and any day, unlike the conversion value.
    /// </summary>
    private void Track(string line, string tag, string token)
    {
        SDKLog.Info(line, tag);
        appTrackingPlatform.TrackEvent(token);
    }

    private void CountImpression(string countKey, float[] factors)
    {
        // Outside the window the count stands still as well as the value.
        // IsConversionValueUpdatable cuts off the fraction of a day: 23 h 59 min gives 0 and is
        // open, 24 h gives 1 and is closed.
        if (!IsConversionValueUpdatable || !IsIOS)
        {
            return;
        }

        // The count includes the impression being reported, so the first one passes 1.
        var count = Prefs.GetInt(countKey) + 1;
        Prefs.SetInt(countKey, count);
        UpdateConversionValueForImpression(count, factors);
    }

    private void UpdateConversionValueForImpression(int shownCount, float[] factorsTable)
    {
        // An empty factor table leaves the value unchanged, although the count has already been
        // stored; it also keeps the index below from becoming -1.
        if (!IsConversionValueUpdatable || !IsIOS || factorsTable.Length == 0)
        {
            return;
        }

        // The nth impression takes the nth factor, and the last factor repeats once the table runs
        // out. With the default interstitial table of 22 entries, the first adds 3, the second
        // 2.85 (total 5.85), and the 30th uses index 21, adding 1.02.
        ConversionValue += factorsTable[Math.Min(shownCount, factorsTable.Length) - 1];
        // Raised after the new value is stored, so handlers read the new one, but before the
        // platform receives it.
        OnConversionValueUpdated?.Invoke();
        SDKLog.Info("Updating conversion value.", nameof(UpdateConversionValueForImpression));
        // The platform gets the rounded and capped number, 6 for 5.85, while the stored float
        // keeps its fraction and may grow past 63.
        appTrackingPlatform.UpdateConversionValue(ConversionValueInt);
    }
}
