/*
 * Connects the SDK's attribution interface to an Adjust client. The constructor takes the token
 * and environment from the settings; Initialize checks the token and service address, then
 * configures, starts and switches the client. IsInitialized is set only at the end of that path
 * and gates event tracking, so a stopped initialisation leaves the platform inert instead of
 * throwing. Delivery results come back through four callbacks, separately from the calls that
 * track events.
 */
using Popbeam.Clients.Adjust;
using Tessaron.MarketingSDK.Core;

namespace Tessaron.MarketingSDK.Production.AppTracking;

// The root component shares its name with the SDK's namespace.
using MarketingSDK = Tessaron.MarketingSDK.Core.MarketingSDK;

/// <summary>
/// The attribution platform on the attribution service: started with the app token and environment of the
/// settings, switched on and off with the data-sharing choice, sending the SDK's event tokens. Conversion
/// values and the tracking dialog belong to iOS: here the dialog is not available. Main thread; the
/// client's callbacks arrive there too and only write log lines.
/// </summary>
public sealed class AdjustAppTrackingPlatform : AppTrackingPlatformBase
{
    public readonly string AdjustAppToken = "";
    public readonly AdjustEnvironment AdjustEnvironment;

    /// <summary>
    /// Null until Initialize has passed its checks.
    /// </summary>
    private AdjustClient? _client;

    public AdjustAppTrackingPlatform(MarketingSDK hostComponent, Settings settings)
        : base(hostComponent, settings)
    {
        AdjustAppToken = ServiceKeys.AdjustAppToken(settings);
        // Only an explicit Production setting selects production; any other value falls to the
        // sandbox.
        AdjustEnvironment = settings.AdjustEnvironment == TSAdjustEnvironment.Production ? AdjustEnvironment.Production : AdjustEnvironment.Sandbox;
    }

    public override void Initialize(bool dataSharable)
    {
        const string Tag = "Initialize";
        // Returning here leaves the client null and IsInitialized false, so later events are
        // dropped.
        if (string.IsNullOrEmpty(AdjustAppToken))
        {
            SDKLog.Warning("Adjust, adjust app token not set canceling initialization.", Tag);
            return;
        }

        // A null address stops initialisation in the same way; the setting's name and the tag are
        // passed along to the address lookup.
        if (ServiceEndpoints.Address(Settings.AdjustUrl, nameof(Settings.AdjustUrl), "Adjust", Tag) is not { } address)
        {
            return;
        }

        var config = new AdjustConfig(AdjustAppToken, AdjustEnvironment, false)
        {
            Endpoint = address,
            DataFolder = ServiceEndpoints.DataFolder,
            S2SToken = ServiceKeys.AdjustS2SToken(),
            SendInterval = ServiceEndpoints.SendInterval(Settings),
            RequestTimeout = ServiceEndpoints.RequestTimeout,
        };
        // The delegates are attached before Start receives the config, so they are in place for
        // the first session's result.
        config.SessionFailureDelegate = SessionFailureCallback;
        config.SessionSuccessDelegate = SessionSuccessCallback;
        config.EventFailureDelegate = EventFailureCallback;
        config.EventSuccessDelegate = EventSuccessCallback;
        config.LaunchDeferredDeeplink = true;
        config.EventBufferingEnabled = false;
        config.SendInBackground = false;
        config.LogLevel = AdjustLogLevel.Error;
        _client = new AdjustClient();
        _client.Start(config);
        // The initial data-sharing choice is applied right after the start; later changes arrive
        // through DataSharableChanged.
        _client.SetEnabled(dataSharable);
        // Set after the client exists, which is what lets TrackEvent use it without a null check.
        IsInitialized = true;
        SDKLog.Info("Adjust, app tracking initialized.", Tag);
    }

    /// <summary>
    /// Without a client the change is ignored and not stored; Initialize gets the choice as its own
    /// argument.
    /// </summary>
    public override void DataSharableChanged(bool dataSharable) => _client?.SetEnabled(dataSharable);

    public override void TrackEvent(string eventKey)
    {
        // Events before initialisation are dropped, not queued for later.
        if (!IsInitialized)
        {
            return;
        }

        _client!.TrackEvent(new AdjustEvent(eventKey));
        // This line marks the hand-over to the client; whether the event was delivered is logged
        // by the event callbacks.
        SDKLog.Info($"Adjust, track event with token '{eventKey}' sent.", nameof(TrackEvent));
    }

    public override void UpdateConversionValue(int conversionValue)
    {
    }

    /// <summary>
    /// The callback, if there is one, runs before this method returns.
    /// </summary>
    public override void ShowATTDialogOrGetStatus(Action<ATTStatus>? callback) => callback?.Invoke(ATTStatus.NotAvailable);

    public override ATTStatus GetATTStatus() => ATTStatus.NotAvailable;

    /// <summary>
    /// A missing response and a response without a message both read as "Null Response".
    /// </summary>
    private static string MessageOf(AdjustResponse? response) => response?.Message ?? "Null Response";

    private void SessionSuccessCallback(AdjustResponse? response)
        => SDKLog.Info($"Adjust, session successfully tracked - {MessageOf(response)}", nameof(SessionSuccessCallback));

    private void SessionFailureCallback(AdjustResponse? response)
        => SDKLog.Warning($"Adjust, session track failed - {MessageOf(response)}", nameof(SessionFailureCallback));

    private void EventSuccessCallback(AdjustResponse? response)
        => SDKLog.Info($"Adjust, event successfully tracked - {MessageOf(response)}", nameof(EventSuccessCallback));

    private void EventFailureCallback(AdjustResponse? response)
        => SDKLog.Warning($"Adjust, event track failed - {MessageOf(response)}", nameof(EventFailureCallback));
}
