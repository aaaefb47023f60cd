using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.Creative.VideoRecording;

/// <summary>An end card: invisible from its creation until <see cref="Play"/>.</summary>
public abstract class EndCardWidgetBase : Component
{
    private CanvasGroup? _groupFader;

    public bool IsPlaying { get; private set; }

    protected VideoRecordingSettings Settings { get; private set; } = null!;

    protected Texture2D? GameIcon { get; private set; }

    /// <summary>The group fader of the card's own entity (added when it has none).</summary>
    protected CanvasGroup GroupFader => _groupFader ??= Entity.GetComponent<CanvasGroup>() ?? Entity.AddComponent<CanvasGroup>();

    public void Initialize(VideoRecordingSettings settings, Texture2D? gameIcon)
    {
        Settings = settings;
        GameIcon = gameIcon;
        OnInitialize();
    }

    public void Play()
    {
        IsPlaying = true;
        OnPlay();
    }

    protected abstract void OnPlay();

    protected abstract void OnInitialize();

    protected override void Awake() => GroupFader.Alpha = 0f;
}
