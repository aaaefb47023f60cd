/*
 * Brings the managers up in three stages, each manager in the stage its InitializeTime names.
 * Start runs SDKInitialize and then the connection routine, which opens the second stage once a
 * network is reachable and starts the consent check. The finished event of that check opens the
 * third. Every stage goes through DelayedManagerInitialize, which applies the manager's own delay.
 */
using System.Collections;
using Popbeam.Engine;

namespace Tessaron.MarketingSDK.Core;

public sealed partial class MarketingSDK
{
    private static readonly WaitForSeconds _internetRecheck = new(1f);

    private void SDKInitialize()
    {
        // Uses the first-session values settled in Awake, and runs before any manager is started,
        // so remote config has them whatever its stage.
        _remoteConfigManager!.SetUserProperties(IsFirstSession, FirstSessionTime, LastExperimentID);
        SDKLog.Info("Started Marketing SDK initialization.", nameof(SDKInitialize));
        StartManagersOfStage(ManagerInitializeTime.SDKInitialize);
    }

    private IEnumerator CheckInternetAndStartSDK()
    {
        const string Tag = nameof(CheckInternetAndStartSDK);
        SDKLog.Info("Started checking internet connection.", Tag);
        // There is no time limit: while offline, the consent check and both later stages wait, but
        // managers of the first stage are already under way.
        while (!IsConnectedToInternet)
        {
            SDKLog.Info("No internet connection found rechecking in 1 sec.", Tag);
            yield return _internetRecheck;
        }

        SDKLog.Info("Internet connection exists.", Tag);
        OnInternetConnectionValidated();
    }

    private void OnInternetConnectionValidated()
    {
        SDKLog.Info("Starting GDPR consent check procedure.", nameof(OnInternetConnectionValidated));
        _gdprController!.StartConsentCheck();
        StartManagersOfStage(ManagerInitializeTime.InternetConnected);
    }

    private void StartManagersOfStage(ManagerInitializeTime stage)
    {
        foreach (var manager in _allManagers)
        {
            if (manager.InitializeTime == stage)
            {
                StartRoutine(DelayedManagerInitialize(manager));
            }
        }
    }

    /// <summary>Frames waited for a negative delay: its absolute value rounded to the nearest whole number.</summary>
    internal static int DelayFrames(float delay) => (int)MathF.Round(MathF.Abs(delay));

    private IEnumerator DelayedManagerInitialize(ManagerBase manager)
    {
        var dataSharable = IsDataSharable(_gdprController!.FinalConsentStatus);
        var delay = manager.InitializeDelay;
        if (!MathX.Approximately(delay, 0f))
        {
            if (delay > 0f)
            {
                yield return new WaitForSeconds(delay);
            }
            else
            {
                // Negative delays count frames: -2.6 waits 3, and -0.4 rounds to 0 and starts
                // without waiting.
                for (var i = DelayFrames(delay); i > 0; i--)
                {
                    yield return null;
                }
            }
        }

        manager.Initialize(dataSharable, IsFirstSession, FirstSessionDateTime);
        manager.OnShowUserMessage += _showUserMessage;
    }

    /// <summary>
    /// Any other status, None included, counts as not sharable.
    /// </summary>
    private static bool IsDataSharable(ConsentStatus status) => status is ConsentStatus.NotRequired or ConsentStatus.Accepted;

    private void Manager_OnShowUserMessage(string message) => _infoDialogPanel?.ShowInfoMessage(message);

    private void GDPRController_OnConsentCheckFinished()
    {
        const string Tag = nameof(GDPRController_OnConsentCheckFinished);
        var status = _gdprController!.FinalConsentStatus;
        if (status == ConsentStatus.None)
        {
            SDKLog.Error("GDPR Controller consent status can't be None on check finish.", Tag);
        }

        SDKLog.Info($"GDPR consent check procedure completed with result {status}.", Tag);
        var dataSharable = IsDataSharable(status);
        foreach (var manager in _allManagers)
        {
            manager.DataSharableChanged(dataSharable);
            // Later consent checks only pass on the new choice; without the flag they would
            // initialise these managers again. It is set after the loop so that every
            // consent-stage manager is started.
            if (!_initialConsentCheckDone && manager.InitializeTime == ManagerInitializeTime.ConsentResult)
            {
                StartRoutine(DelayedManagerInitialize(manager));
            }
        }

        _initialConsentCheckDone = true;
    }
}
