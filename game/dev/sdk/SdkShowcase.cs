/*
 * Connects a screen of buttons and labels to the marketing SDK. Awake hooks the log and the
 * buttons, so the public fields must be filled before it runs; Start then follows the consent
 * panel. Clicks call the SDK, and their outcomes return through Result, which writes to the log
 * that Log_OnEntry listens to. Log_OnEntry only queues lines and raises a flag, and Update does
 * the writing to the labels.
 */
using System.Collections;
using System.Globalization;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Tessaron.MarketingSDK.Core;

/// <summary>Drives the SDK showcase: its buttons call the SDK, its texts follow the SDK's state and log.</summary>
public sealed class SdkShowcase : Component
{
    private const int ShownLogLines = 6;
    /// <summary>
    /// Compared by ordinal prefix in Log_OnEntry; a log line that starts otherwise reaches the card
    /// only if it carries the prefix Result writes.
    /// </summary>
    private const string SdkLinePrefix = "[Tessaron-";

    public Button? BannerButton;
    public Text? BannerLabel;
    public Button? InterstitialButton;
    public Button? RewardedButton;
    public Button? ConsentButton;
    public Text? Status;
    public Text? LogLines;

    private readonly Queue<string> _lines = new();
    /// <summary>
    /// What the last click asked for, not a state read back from the SDK.
    /// </summary>
    private bool _bannerShown;
    private bool _loadingReported;
    /// <summary>
    /// Set by Log_OnEntry and cleared by Update, so several entries between two updates cost one
    /// rebuild of the text.
    /// </summary>
    private bool _logChanged;
    private float _nextStatus;
    private string _lastResult = "";

    protected override void Awake()
    {
        Entity.World.Log.OnEntry += Log_OnEntry;
        Wire(BannerButton, ToggleBanner);
        // MarketingSDK.Ads is looked up at each click rather than here, so the button can be wired
        // before the SDK is up; until then a click does nothing.
        Wire(InterstitialButton, () => MarketingSDK.Ads?.ShowInterstitial(() => Result("interstitial closed")));
        Wire(RewardedButton, () => MarketingSDK.Ads?.ShowRewarded(earned => Result(earned ? "reward earned" : "rewarded closed, no reward"), "sdk showcase"));
        Wire(ConsentButton, () => MarketingSDK.GDPRController?.ShowGDPRConsentPanel());
    }

    protected override void Start()
    {
        // Without a consent controller at this moment nothing is subscribed, and consent answers
        // are not logged.
        if (MarketingSDK.GDPRController is { } consent)
        {
            // A routine is needed because the button's position can only be read after the panel
            // has been laid out.
            consent.OnGDPRConsentPanelShown += reason => StartRoutine(AnnounceConsentPanel(reason));
            consent.OnGDPRConsentPanelClosed += accepted =>
            {
                Result(accepted ? "consent accepted" : "consent rejected");
                MarketingSDK.Instance?.InfoDialog?.ShowInfoMessage(accepted ? "Thanks! Enjoy the game" : "No problem, have fun");
            };
        }
    }

    /// <summary>
    /// The log belongs to the world, so the handler has to be removed or the log would go on
    /// calling a destroyed component.
    /// </summary>
    protected override void OnDestroy() => Entity.World.Log.OnEntry -= Log_OnEntry;

    protected override void Update()
    {
        // Stands in for the game's loading screen, which reports its end to the SDK.
        if (!_loadingReported && MarketingSDK.RemoteConfig is { IsRemoteFetched: true } remote)
        {
            // The flag makes this a single report, made on the first update that finds the remote
            // config fetched.
            _loadingReported = true;
            remote.SetLoadingCompleted();
        }

        if (_logChanged && LogLines is not null)
        {
            _logChanged = false;
            LogLines.Value = string.Join('\n', _lines);
        }

        if (Time.UnscaledTime >= _nextStatus && Status is not null)
        {
            // Unscaled time keeps the status refreshing, four times a second at most, even when
            // game time is stopped. The field starts at 0, so the first update fills the label.
            _nextStatus = Time.UnscaledTime + 0.25f;
            Status.Value = StatusText();
        }
    }

    /// <summary>After the panel's first drawn frame its layout is final: tell where its accept button is, in window pixels from the top-left.</summary>
    private IEnumerator AnnounceConsentPanel(GDPRConsentRequirmentReason reason)
    {
        yield return WaitForEndOfFrame.Instance;
        if (MarketingSDK.GDPRController?.privacyPolicyPanelInstance?.mainPanelAcceptButton is { } accept)
        {
            var center = ((RectTransform)accept.Transform).GetWorldBounds().Center;
            // World bounds count y upwards, so it is subtracted from the screen height: on a
            // screen 1920 high, a centre at y 480 is logged as 1440. The lower-case opening does
            // not match the filter in Log_OnEntry, which keeps this line off the card.
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"sdk showcase consent panel ({reason}), accept button at {(int)MathF.Round(center.X)},{(int)MathF.Round(Entity.World.Screen.Height - center.Y)}"));
        }
    }

    private static void Wire(Button? button, Action action)
    {
        if (button is not null)
        {
            button.OnClick += action;
        }
    }

    private static string StatusText()
    {
        if (MarketingSDK.Ads is not { } ads)
        {
            return "SDK not running: no settings";
        }

        // Relies on the consent controller existing whenever Ads does.
        var consent = MarketingSDK.GDPRController!.FinalConsentStatus;
        var state = ads.IsInitialized ? "ready" : "waiting for consent";
        var cooldown = MathF.Max(0f, ads.InterstitialCooldownLeft);
        return string.Create(CultureInfo.InvariantCulture, $"Consent: {consent}\nAds: {state}\nInterstitial cooldown: {cooldown:0} s");
    }

    private void ToggleBanner()
    {
        // Leaves before the flag flips, so the label does not change when there is no SDK to ask.
        if (MarketingSDK.Ads is not { } ads)
        {
            return;
        }

        _bannerShown = !_bannerShown;
        if (_bannerShown)
        {
            ads.ShowBanner();
        }
        else
        {
            ads.HideBanner();
        }

        if (BannerLabel is not null)
        {
            // The label names what the next click will do.
            BannerLabel.Value = _bannerShown ? "Hide Banner" : "Banner";
        }
    }

    private void Result(string result)
    {
        _lastResult = result;
        // The text before the result must match the second prefix tested in Log_OnEntry, or
        // results vanish from the card.
        Log.Info("SDK showcase: " + _lastResult);
    }

    private void Log_OnEntry(LogEntry entry)
    {
        var message = entry.Message;
        if (!message.StartsWith(SdkLinePrefix, StringComparison.Ordinal) && !message.StartsWith("SDK showcase: ", StringComparison.Ordinal))
        {
            return;
        }

        // "[Tessaron-INFO] [Fr:12] message | tag" reads better on a phone as "message".
        var start = message.IndexOf("] ", message.IndexOf("[Fr:", StringComparison.Ordinal) + 1, StringComparison.Ordinal);
        // In the example "] " after the frame number is at 22 and the last " | " at 31, so
        // characters 24 to 30 are kept: "message". Taking the last " | " preserves earlier ones
        // inside the message. If either mark is missing, as in plain showcase results, the whole
        // line is shown.
        var end = message.LastIndexOf(" | ", StringComparison.Ordinal);
        var text = start > 0 && end > start ? message[(start + 2)..end] : message;
        _lines.Enqueue(text);
        // Drops the oldest lines first, leaving the newest six in order.
        while (_lines.Count > ShownLogLines)
        {
            _lines.Dequeue();
        }

        _logChanged = true;
    }
}
