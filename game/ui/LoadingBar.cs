using Popbeam.Engine;
using Popbeam.Engine.UI;
using Tessaron.MarketingSDK.Core;

/// <summary>
/// The loading screen's progress bar: it fills over the normal wait, holding at three quarters while the
/// remote values are still out, and over the extended wait fills the rest.
/// </summary>
public class LoadingBar : Component
{
    /// <summary>How far the bar fills while the remote values are late.</summary>
    public const float LateShare = 0.75f;

    public LoadingPanel? loadingPanel;

    /// <summary>The fill, stretched from the left by its width.</summary>
    public RectTransform? fill;

    public float fullWidth = 700f;
    public float minWidth = 60f;

    private float _waitStart;
    private bool _extended;
    private float _shown = -1f;

    /// <summary>The share of the bar filled now, 0 to 1.</summary>
    public float Progress { get; private set; }

    protected override void Awake()
    {
        loadingPanel!.OnPanelShown += LoadingPanel_OnPanelShown;
        loadingPanel.OnLoadingFinished += LoadingPanel_OnLoadingFinished;
    }

    protected override void OnDestroy()
    {
        loadingPanel!.OnPanelShown -= LoadingPanel_OnPanelShown;
        loadingPanel.OnLoadingFinished -= LoadingPanel_OnLoadingFinished;
    }

    protected override void Update()
    {
        if (!loadingPanel!.IsShown)
        {
            return;
        }

        var elapsed = Time.TimeSinceStart - _waitStart;
        if (_extended)
        {
            Progress = MathF.Max(Progress, LateShare + ((1f - LateShare) * MathX.Clamp01(elapsed / loadingPanel.extendedDuration)));
        }
        else
        {
            var share = MathX.Clamp01(elapsed / loadingPanel.loadingDuration);
            Progress = MarketingSDK.RemoteConfig is { IsRemoteFetched: true } ? share : MathF.Min(share, LateShare);
        }

        if (Progress != _shown)
        {
            _shown = Progress;
            fill!.SizeDelta = new System.Numerics.Vector2(minWidth + ((fullWidth - minWidth) * Progress), fill.SizeDelta.Y);
        }
    }

    private void LoadingPanel_OnPanelShown()
    {
        _waitStart = Time.TimeSinceStart;
        _extended = false;
        Progress = 0f;
    }

    // Loading either ends here (and the bar is hidden with its panel) or waits again: count from now.
    private void LoadingPanel_OnLoadingFinished(bool extended)
    {
        if (!extended)
        {
            _waitStart = Time.TimeSinceStart;
            _extended = true;
        }
    }
}
