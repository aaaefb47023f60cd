namespace Tessaron.Creative.VideoRecording;

/// <summary>
/// One feature of the recording mode, owned and driven by <see cref="CreativeVideoRecording"/>: set up once at
/// the controller's start, then ticked every frame and after every frame.
/// </summary>
public abstract class ComponentBase
{
    /// <summary>The controller: parent of everything the component places in the scene.</summary>
    protected CreativeVideoRecording Host { get; private set; } = null!;

    protected VideoRecordingSettings Settings { get; private set; } = null!;

    public void Initialize(CreativeVideoRecording host, VideoRecordingSettings videoRecordingSettings)
    {
        Host = host;
        Settings = videoRecordingSettings;
        OnInitialize();
    }

    protected abstract void OnInitialize();

    /// <summary>Every frame.</summary>
    public virtual void Tick()
    {
    }

    /// <summary>Every frame, after all per-frame work.</summary>
    public virtual void LateTick()
    {
    }
}
