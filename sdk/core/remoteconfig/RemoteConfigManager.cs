using System.Collections;
using Popbeam.Engine;

namespace Tessaron.MarketingSDK.Core;

/// <summary>
/// Fronts the remote-configuration platform and carries the loading hand-shake with the game: the game
/// reports the end of its loading (<see cref="SetLoadingCompleted"/>) and reads <see cref="IsRemoteFetched"/>.
/// Main thread.
/// </summary>
public sealed class RemoteConfigManager : ManagerBase
{
    public const string DummyPlatformTypeName = "Tessaron.MarketingSDK.Dummy.RemoteConfig.DummyRemoteConfigPlatform";

    private const string ConstructorTag = "RemoteConfigManager";
    private const float LoadingCompletedCheckSeconds = 10f;

    // Class-level: it outlives the manager. Kept per world, so each test world starts afresh.
    private static World? _loadingCompletedWorld;

    public RemoteConfigPlatformBase remoteConfigPlatform;

    public RemoteConfigManager(MarketingSDK hostComponent, Settings settings)
        : base(hostComponent, settings)
    {
        InitializeTime = ManagerInitializeTime.SDKInitialize;
        InitializeDelay = 1f;
        remoteConfigPlatform = GenericUtilities.CreateInstanceFromTypeName<RemoteConfigPlatformBase>(settings.RemoteConfigPlatformTypeName, DummyPlatformTypeName, hostComponent, settings)!;
        remoteConfigPlatform.OnRemoteFetched += RemoteConfigPlatform_OnRemoteFetched;
        SDKLog.Info("Remote Config Manager created.", ConstructorTag);
        hostComponent.StartRoutine(LoadingCompletedCheck());
    }

    /// <summary>Raised by every <see cref="SetLoadingCompleted"/>.</summary>
    public event Action? OnLoadingCompleted;

    /// <summary>Set once the game has reported the end of its loading; never goes back.</summary>
    public static bool IsLoadingCompleted => _loadingCompletedWorld is { } world && ReferenceEquals(world, World.CurrentOrNull);

    public bool IsInitialized => remoteConfigPlatform.IsInitialized;

    public bool IsRemoteFetched => remoteConfigPlatform.IsRemoteFetched;

    public override void Initialize(bool dataSharable, bool isFirstSession, DateTime firstSessionTime)
    {
        SDKLog.Info("Initializing Remote Config Manager.", "Initialize");
        remoteConfigPlatform.Initialize(dataSharable);
    }

    public override void OnDataSharableChanged(bool dataSharable)
    {
        if (remoteConfigPlatform.IsInitialized)
        {
            remoteConfigPlatform.DataSharableChanged(dataSharable);
        }
    }

    public void SetUserProperties(bool isFirstSession, long firstSessionTime, string lastExperimentID)
        => remoteConfigPlatform.SetUserProperties(isFirstSession, firstSessionTime, lastExperimentID);

    /// <summary>Called by the game once its loading is done.</summary>
    public void SetLoadingCompleted()
    {
        _loadingCompletedWorld = World.CurrentOrNull;
        remoteConfigPlatform.SetLoadingCompleted();
        OnLoadingCompleted?.Invoke();
    }

    private IEnumerator LoadingCompletedCheck()
    {
        yield return new WaitForSeconds(LoadingCompletedCheckSeconds);
        if (!IsLoadingCompleted)
        {
            SDKLog.Error("Loading completed flag not set for Remote Config Manager!", "LoadingCompletedCheck");
        }
    }

    private void RemoteConfigPlatform_OnRemoteFetched()
    {
        if (!remoteConfigPlatform.IsRemoteFetched)
        {
            SDKLog.Error("IsRemoteFecthed must be true after OnRemoteFetched event.", "RemoteConfigPlatform_OnRemoteFetched");
        }

        SDKLog.Info("Remote config fetched.", "RemoteConfigPlatform_OnRemoteFetched");
    }
}
