namespace Tessaron.MarketingSDK.Core;

/// <summary>
/// Base of the SDK's managers. The SDK root initialises each at its <see cref="InitializeTime"/> after
/// <see cref="InitializeDelay"/> (0: at once; positive: seconds; negative: that many frames, rounded).
/// Main thread.
/// </summary>
public abstract class ManagerBase
{
    public ManagerInitializeTime InitializeTime;
    public float InitializeDelay;
    public MarketingSDK HostComponent;
    public Settings Settings;
    public bool DataSharable;

    protected ManagerBase(MarketingSDK hostComponent, Settings settings)
    {
        HostComponent = hostComponent;
        Settings = settings;
    }

    /// <summary>The manager wants a short message shown to the user.</summary>
    public event Action<string>? OnShowUserMessage;

    public abstract void Initialize(bool dataSharable, bool isFirstSession, DateTime firstSessionTime);

    public abstract void OnDataSharableChanged(bool dataSharable);

    public virtual void PauseChanged(bool paused)
    {
    }

    public virtual void DrawImmediateGui()
    {
    }

    public virtual void ShowUserMessage(string message) => OnShowUserMessage?.Invoke(message);

    public void DataSharableChanged(bool dataSharable)
    {
        DataSharable = dataSharable;
        OnDataSharableChanged(dataSharable);
    }
}
