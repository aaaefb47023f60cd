/*
 * Runs the consent check and keeps its result. StartConsentCheck finishes at once for a known
 * answer; otherwise ConsentCheckRoutine fetches the country and either stores NotRequired or opens
 * the panel through GDPRConsentResultRequired. The panel's close event leads to
 * PrivacyPolicyPanel_OnPanelClosed, which stores a changed answer and then raises
 * OnConsentCheckFinished. A player's own request from the game enters at the panel step. The
 * tracking-permission status is held in memory only and is merged with the stored answer on each
 * read of FinalConsentStatus.
 */
using System.Collections;
using System.Text.Json;
using Popbeam.Engine;

namespace Tessaron.MarketingSDK.Core;

/// <summary>
/// Decides once per install whether data-sharing consent must be asked: when a geolocation lookup places
/// the user in a listed country, or the lookup fails. Asks through the consent panel, stores the answer
/// and reports the outcome. Opens the privacy-policy and terms-of-use pages. Main thread; the lookup is
/// awaited by a routine.
/// </summary>
public sealed class GDPRController
{
    /// <summary>
    /// Renaming this key makes stored answers read as None, so users would be looked up and perhaps
    /// asked again.
    /// </summary>
    public const string ConsentStatusPrefsKey = "GDPRConsentStatus";

    private const string ConstructorTag = "GDPRController";

    public readonly IReadOnlyList<string> EUCountryList;
    /// <summary>
    /// Not written to Prefs. While it is NotAvailable, Combine returns the stored answer unchanged.
    /// </summary>
    public ATTStatus ATTConsentStatus = ATTStatus.NotAvailable;
    public MarketingSDK HostComponent;
    public Settings Settings;
    public AppTrackingManager AppTrackingManager;
    public string privacyPolicyPanelTemplate;
    /// <summary>
    /// Non-null while a panel is open; this is what stops a second one from being created.
    /// </summary>
    public PrivacyPolicyPanel? privacyPolicyPanelInstance;

    public GDPRController(MarketingSDK hostComponent, Settings settings, AppTrackingManager appTrackingManager)
    {
        EUCountryList = ["ES", "BE", "BG", "CZ", "DK", "DE", "EE", "IE", "EL", "FR", "HR", "IT", "CY", "LV", "LT", "LU", "HU", "MT", "NL", "AT", "PL", "PT", "RO", "SI", "SK", "FI", "SE", "UK"];
        HostComponent = hostComponent;
        Settings = settings;
        AppTrackingManager = appTrackingManager;
        privacyPolicyPanelTemplate = settings.PrivacyPolicyPanelTemplate;
        SDKLog.Info($"GDPR Controller created with saved GDPR consent status {GDPRConsentStatus}.", ConstructorTag);
    }

    public event Action<GDPRConsentRequirmentReason>? OnGDPRConsentPanelShown;
    public event Action<bool>? OnGDPRConsentPanelClosed;
    public event Action<ConsentStatus>? OnConsentStatusChanged;
    public event Action<ATTStatus>? OnATTDialogResult;
    public event Action? OnConsentCheckFinished;

    /// <summary>Geolocation endpoint answering a JSON object with "countryCode" (a setting).</summary>
    public string CheckIpUrl => Settings.CheckIpUrl;

    /// <summary>Accepted when the settings discard the panel; otherwise the stored answer (None when there is none).</summary>
    public ConsentStatus GDPRConsentStatus
    {
        // Discarding the panel hides the stored answer without erasing it: with the setting off
        // again, the stored number is read as before.
        get => Settings.DiscardConsentPanel ? ConsentStatus.Accepted : (ConsentStatus)Prefs.GetInt(ConsentStatusPrefsKey, (int)ConsentStatus.None);
        private set
        {
            // Stored before the event is raised, so the answer is already saved when handlers run.
            Prefs.SetInt(ConsentStatusPrefsKey, (int)value);
            OnConsentStatusChanged?.Invoke(value);
        }
    }

    /// <summary>The stored answer combined with the tracking-permission status.</summary>
    public ConsentStatus FinalConsentStatus => Combine(GDPRConsentStatus, ATTConsentStatus);

    /// <summary>False: the tracking-permission dialog belongs to iOS 14.5 and later.</summary>
    public bool ATTConsentRequired => false;

    /// <summary>
    /// Also true for None, that is, while no answer or country result is known.
    /// </summary>
    public bool GDPRConsentRequired => GDPRConsentStatus != ConsentStatus.NotRequired;

    /// <summary>Finishes at once when an answer is known; otherwise looks the user's country up.</summary>
    public void StartConsentCheck()
    {
        // Clears an earlier dialog result, so the test below depends on the stored answer alone.
        ATTConsentStatus = ATTStatus.NotAvailable;
        if (FinalConsentStatus != ConsentStatus.None)
        {
            // Raised before this method returns, so listeners must subscribe before they start the
            // check.
            OnConsentCheckFinished?.Invoke();
            return;
        }

        HostComponent.StartRoutine(ConsentCheckRoutine());
    }

    /// <summary>Asks again, for a game that offers it in its settings.</summary>
    public void ShowGDPRConsentPanel() => GDPRConsentResultRequired(GDPRConsentRequirmentReason.UserInGameRequest);

    public void OpenPrivacyPolicyPage() => OpenPage(Settings.SDKConfigs.PrivacyPolicyURL);

    public void OpenTermsOfUsePage() => OpenPage(Settings.SDKConfigs.TermsOfUseURL);

    /// <summary>
    /// The order of the arms matters. A refusal on either side wins: Accepted with Denied, or
    /// Rejected with Authorized, gives Rejected. An undetermined permission then holds back even
    /// Accepted and gives None. Authorized turns NotRequired into Accepted but leaves None as None.
    /// </summary>
    internal static ConsentStatus Combine(ConsentStatus stored, ATTStatus att) => att switch
    {
        ATTStatus.Restricted or ATTStatus.Denied => ConsentStatus.Rejected,
        _ when stored == ConsentStatus.Rejected => ConsentStatus.Rejected,
        ATTStatus.NotDetermined => ConsentStatus.None,
        ATTStatus.Authorized when stored == ConsentStatus.NotRequired => ConsentStatus.Accepted,
        _ => stored,
    };

    private static void OpenPage(string url)
    {
        // A page without an address in the settings is skipped silently.
        if (!string.IsNullOrEmpty(url))
        {
            Network.OpenUrl(url);
        }
    }

    private IEnumerator ConsentCheckRoutine()
    {
        const string Tag = "ConsentCheckRoutine";
        var request = Network.Get(CheckIpUrl);
        // The routine pauses here until the request is done; its result is read only afterwards.
        yield return request;
        if (request.Result is HttpRequestResult.ConnectionError or HttpRequestResult.ProtocolError)
        {
            SDKLog.Error(request.Error ?? "", Tag);
            // The routine ends without raising OnConsentCheckFinished; that is left to the closing
            // of the panel.
            GDPRConsentResultRequired(GDPRConsentRequirmentReason.NetworkError);
            yield break;
        }

        GeoData? geoData;
        // Only a JSON error is turned into a panel request; any other exception leaves the
        // routine.
        try
        {
            geoData = JsonRecord.FromJson<GeoData>(request.Text);
        }
        catch (JsonException)
        {
            SDKLog.Error("Geo location check json could not be parsed! Forcing GDPR consent panel!", Tag);
            GDPRConsentResultRequired(GDPRConsentRequirmentReason.GeoDataJsonError);
            yield break;
        }

        // An answer that parses to null is handled with the same reason as unreadable JSON.
        if (geoData is null)
        {
            GDPRConsentResultRequired(GDPRConsentRequirmentReason.GeoDataJsonError);
            yield break;
        }

        // The comparison is exact and case-sensitive: "DE" matches, "de" does not. A missing
        // countryCode takes the same path as an unlisted country.
        if (geoData.countryCode is { } code && EUCountryList.Contains(code))
        {
            GDPRConsentResultRequired(GDPRConsentRequirmentReason.UserCountryObligation);
            yield break;
        }

        // Stores the result, which also raises OnConsentStatusChanged, before the check is
        // reported as finished. Later checks find NotRequired and skip the lookup.
        GDPRConsentStatus = ConsentStatus.NotRequired;
        OnConsentCheckFinished?.Invoke();
    }

    private void GDPRConsentResultRequired(GDPRConsentRequirmentReason reason)
    {
        // While a panel is open, a further request is dropped together with its reason, and
        // OnGDPRConsentPanelShown is not raised again.
        if (privacyPolicyPanelInstance is not null)
        {
            return;
        }

        // Covers both a template that gives no entity and an entity without the component. The
        // instance field stays null, so a later request tries again.
        if (Assets.Instantiate(privacyPolicyPanelTemplate)?.GetComponent<PrivacyPolicyPanel>() is not { } panel)
        {
            SDKLog.Error($"No consent panel template named '{privacyPolicyPanelTemplate}' with a PrivacyPolicyPanel; set PrivacyPolicyPanelTemplate in the settings.", "GDPRConsentResultRequired");
            return;
        }

        // Keeps the question on screen across scene loads; the panel destroys itself once
        // answered.
        Entity.DontDestroyOnLoad(panel.Entity);
        privacyPolicyPanelInstance = panel;
        // These handlers need no removal here, because the panel clears its events when it closes.
        panel.OnPanelClosed += PrivacyPolicyPanel_OnPanelClosed;
        panel.OnTermsOfUseRequested += OpenTermsOfUsePage;
        panel.OnPrivacyPolicyRequested += OpenPrivacyPolicyPage;
        OnGDPRConsentPanelShown?.Invoke(reason);
        SDKLog.Info("GDPR panel created by request to ask user for consent.", "GDPRConsentResultRequired");
    }

    private void PrivacyPolicyPanel_OnPanelClosed(bool accepted)
    {
        SDKLog.Info($"GDPR panel closed with result {accepted}", "PrivacyPolicyPanel_OnPanelClosed");
        var status = accepted ? ConsentStatus.Accepted : ConsentStatus.Rejected;
        // Cleared before the events are raised, so a handler may already ask for a new panel.
        privacyPolicyPanelInstance = null;
        OnGDPRConsentPanelClosed?.Invoke(accepted);
        // Repeating the known answer raises only OnGDPRConsentPanelClosed: with Accepted stored,
        // accepting again changes nothing. After a first check the status is None, so either
        // answer differs and finishes the check.
        if (status != GDPRConsentStatus)
        {
            GDPRConsentStatus = status;
            OnConsentCheckFinished?.Invoke();
        }
    }

    /// <summary>The tracking-permission dialog, for iOS 14.5 and later only; never started on this platform.</summary>
    internal void ATTConsentDialogResultRequired()
    {
        SDKLog.Info("Requesting to show native ATT dialog.", "ATTConsentDialogResultRequired");
        AppTrackingManager.ShowATTDialogOrGetStatus(NativeATTDialogResult);
    }

    private void NativeATTDialogResult(ATTStatus status)
    {
        SDKLog.Info($"ATT native dialog result received as : {status}.", "NativeATTDialogResult");
        // Set before both events, so handlers that read FinalConsentStatus get the combined
        // result.
        ATTConsentStatus = status;
        OnATTDialogResult?.Invoke(status);
        OnConsentCheckFinished?.Invoke();
    }
}
