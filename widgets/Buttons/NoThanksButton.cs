using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>
/// A decline button that appears only after a delay: invisible for <see cref="fadeInDelay"/> seconds of game
/// time, then fading in linearly over <see cref="fadeInDuration"/>, pressable only once fully visible.
/// </summary>
public class NoThanksButton : Component
{
    public CanvasGroup parentGroupFader = null!;
    public bool playFadeInWhenEnabled;
    public float fadeInDelay = 1f;
    public float fadeInDuration = 1f;
    public bool isFadeInAnimationActive;
    public float fadeInAnimationStartTime;

    public void PlayFadeIn()
    {
        parentGroupFader.Alpha = 0f;
        parentGroupFader.Interactable = false;
        isFadeInAnimationActive = true;
        fadeInAnimationStartTime = Time.TimeSinceStart;
    }

    protected override void Awake()
    {
        if (fadeInDuration > float.Epsilon)
        {
            parentGroupFader.Alpha = 0f;
            parentGroupFader.Interactable = false;
        }
    }

    protected override void OnEnable()
    {
        if (playFadeInWhenEnabled)
        {
            PlayFadeIn();
        }
    }

    protected override void Update()
    {
        if (!isFadeInAnimationActive)
        {
            return;
        }

        var t = (Time.TimeSinceStart - fadeInAnimationStartTime - fadeInDelay) / fadeInDuration;

        // Without a duration the button appears at the end of the delay (0 / 0 would be no alpha at all).
        if (float.IsNaN(t))
        {
            t = 1f;
        }

        parentGroupFader.Alpha = MathX.Clamp01(t);
        if (t >= 1f)
        {
            parentGroupFader.Interactable = true;
            isFadeInAnimationActive = false;
        }
    }
}
