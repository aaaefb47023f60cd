/*
 * Awake hides the rays, PlayPop reveals them and stamps the start time, and Update derives the
 * scale from the time elapsed since that stamp. Calling PlayPop again restarts the growth from 1%.
 * The turning is independent of the pop and runs in each Update.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>
/// Rays of sun that pop in, growing from 1% to full size over <see cref="popDuration"/>, and keep turning,
/// neighbouring ray images in opposite directions.
/// </summary>
public class JapaneseSunPop : Component
{
    public CanvasGroup parentGroupFader = null!;
    public Image[] sunImages = [];
    public bool playPopWhenEnabled;
    public float popDuration = 0.3f;

    /// <summary>Degrees per second.</summary>
    public float turnSpeed = 10f;
    public bool isPopAnimationActive;
    public float popAnimationStartTime;

    private const float StartScale = 0.01f;

    public void PlayPop()
    {
        Transform.LocalScale = new Vector3(StartScale);
        parentGroupFader.Alpha = 1f;
        isPopAnimationActive = true;
        popAnimationStartTime = Time.TimeSinceStart;
    }

    protected override void Awake()
    {
        // With a zero duration the authored scale and alpha stay as they are until PlayPop.
        if (popDuration > float.Epsilon)
        {
            Transform.LocalScale = new Vector3(StartScale);
            parentGroupFader.Alpha = 0f;
        }
    }

    protected override void OnEnable()
    {
        if (playPopWhenEnabled)
        {
            PlayPop();
        }
    }

    protected override void Update()
    {
        if (isPopAnimationActive)
        {
            var t = (Time.TimeSinceStart - popAnimationStartTime) / popDuration;
            // A zero duration gives 0/0, NaN, in the starting frame, which counts as finished;
            // later it gives infinity, which the clamp handles.
            t = float.IsNaN(t) ? 1f : t;
            // Halfway, t = 0.5 gives 0.01 + 0.99 × 0.5 = 0.505.
            Transform.LocalScale = new Vector3(StartScale + ((1f - StartScale) * MathX.Clamp01(t)));
            isPopAnimationActive = t < 1f;
        }

        var step = turnSpeed * Time.DeltaTime;
        for (var i = 0; i < sunImages.Length; i++)
        {
            var turn = Rotation.Euler(0f, 0f, i % 2 == 0 ? step : -step);
            var transform = sunImages[i].Transform;
            transform.LocalRotation *= turn;
        }
    }
}
