namespace Tessaron.MarketingSDK.Core;

/// <summary>An attribution service behind the app tracking manager. Main thread.</summary>
public abstract class AppTrackingPlatformBase
{
    public bool IsInitialized;
    public MarketingSDK HostComponent;
    public Settings Settings;

    protected AppTrackingPlatformBase(MarketingSDK hostComponent, Settings settings)
    {
        HostComponent = hostComponent;
        Settings = settings;
    }

    public abstract void Initialize(bool dataSharable);

    public abstract void DataSharableChanged(bool dataSharable);

    /// <summary>Sends one event token of the attribution service.</summary>
    public abstract void TrackEvent(string eventKey);

    public abstract void UpdateConversionValue(int conversionValue);

    public abstract void ShowATTDialogOrGetStatus(Action<ATTStatus>? callback);

    public abstract ATTStatus GetATTStatus();
}
