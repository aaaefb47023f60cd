/*
 * Shows one message at a time by driving the opacity of a canvas group. Initialize must come
 * first, or ShowInfoMessage logs an error and shows nothing. ShowInfoMessage records the start
 * time, and Update then derives the opacity from the time elapsed since.
 */
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.MarketingSDK.Core;

/// <summary>
/// The SDK's short on-screen message: fades in over 0.4 s, stays 1 s, fades out over 0.6 s, on unscaled
/// time; a new message restarts it. Placed at the settings' vertical position. Main thread.
/// </summary>
public sealed class InfoDialogPanel : Component
{
    public const float ShowMessageFadeInDuration = 0.4f;
    public const float ShowMessageStayDuration = 1f;
    public const float ShowMessageFadeOutDuration = 0.6f;

    public CanvasGroup? infoMessagePanel;
    public Text? infoMessageText;

    /// <summary>
    /// Negative means that no message has been shown yet, and Update does nothing.
    /// </summary>
    private float _showMessageTime = -1f;

    public bool IsInitialized { get; private set; }

    public Settings? Settings { get; private set; }

    public void Initialize(Settings settings)
    {
        Settings = settings;
        if (infoMessagePanel?.Transform is RectTransform area)
        {
            var y = settings.InfoDialogVerticalPosition;
            // Both vertical anchors get the same fraction and the offset becomes 0, which pins the
            // area to that height; the horizontal layout is kept.
            area.AnchorMin = new System.Numerics.Vector2(area.AnchorMin.X, y);
            area.AnchorMax = new System.Numerics.Vector2(area.AnchorMax.X, y);
            area.AnchoredPosition = new System.Numerics.Vector2(area.AnchoredPosition.X, 0f);
        }

        IsInitialized = true;
    }

    public void ShowInfoMessage(string message)
    {
        if (!IsInitialized)
        {
            Log.Error("Info Dialog Panel not initialized. Canceling show info message request.");
            return;
        }

        _showMessageTime = Time.UnscaledTime;
        // Hides a message still on screen before its text is replaced, so the new one fades in
        // from nothing.
        SetAlpha(0f);
        if (infoMessageText is not null)
        {
            infoMessageText.Value = message;
        }
    }

    /// <summary>The message's opacity <paramref name="t"/> seconds after it was shown.</summary>
    internal static float Opacity(float t)
    {
        // The fade-out starts at 1.4 s and ends at 2 s. At 0.2 s the opacity is 0.2 / 0.4 = 0.5,
        // at 1 s it is 1, and at 1.7 s it is 1 - 0.3 / 0.6 = 0.5.
        const float Shown = ShowMessageFadeInDuration + ShowMessageStayDuration;
        return t < ShowMessageFadeInDuration ? t / ShowMessageFadeInDuration
            : t < Shown ? 1f
            : t < Shown + ShowMessageFadeOutDuration ? 1f - MathX.Clamp01((t - Shown) / ShowMessageFadeOutDuration)
            : 0f;
    }

    /// <summary>
    /// Keeps the panel invisible until the first message.
    /// </summary>
    protected override void Awake() => SetAlpha(0f);

    protected override void Update()
    {
        if (_showMessageTime < 0f)
        {
            return;
        }

        // The start time is not reset, so after 2 s this keeps writing 0.
        SetAlpha(Opacity(Time.UnscaledTime - _showMessageTime));
    }

    private void SetAlpha(float alpha)
    {
        if (infoMessagePanel is not null)
        {
            infoMessagePanel.Alpha = alpha;
        }
    }
}
