using System.Collections;
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

/// <summary>
/// Drives the showcase: pulses the figure's swell shapes, keeps the laser on its head, fills the
/// progress bar, pops confetti from the button and switches shadows from the toggle. Logs where
/// the button is on screen so a test can press it with a real pointer.
/// </summary>
public sealed class ShowcaseController : Component
{
    private static readonly string[] _percentTexts = [.. Enumerable.Range(0, 101).Select(p => $"Swell {p}%")];

    public SkinnedMeshRenderer? Figure;
    public Transform? Head;
    public LineRenderer? Laser;
    public ParticleSystem? Burst;
    public ParticleSystem? Fountain;
    public Button? PopButton;
    public Toggle? ShadowsToggle;
    public Image? SwellFill;
    public Text? SwellLabel;
    public Text? PopCount;
    public AudioSource? Sound;

    private AudioClip? _popClip;
    private int _pops;
    private int _shownPercent = -1;

    protected override void Start()
    {
        if (PopButton is not null)
        {
            PopButton.OnClick += PopButton_OnClick;
        }

        if (ShadowsToggle is not null)
        {
            ShadowsToggle.OnValueChanged += ShadowsToggle_OnValueChanged;
        }

        StartRoutine(AnnounceWhenLaidOut());
    }

    protected override void OnDestroy()
    {
        if (PopButton is not null)
        {
            PopButton.OnClick -= PopButton_OnClick;
        }

        if (ShadowsToggle is not null)
        {
            ShadowsToggle.OnValueChanged -= ShadowsToggle_OnValueChanged;
        }
    }

    protected override void Update()
    {
        var t = Time.TimeSinceStart;
        var swell = 0.5f - (0.5f * MathF.Cos(t * 1.6f));
        if (Figure is not null)
        {
            Figure.SetBlendShapeWeight(ShowcaseFigure.HeadShape, swell * 100f);
            Figure.SetBlendShapeWeight(ShowcaseFigure.BodyShape, (0.5f - (0.5f * MathF.Cos((t * 1.1f) + 1f))) * 60f);
            Figure.SetBlendShapeWeight(ShowcaseFigure.ArmsShape, (0.5f - (0.5f * MathF.Cos((t * 2.3f) + 2f))) * 100f);
        }

        if (Laser is not null && Head is not null)
        {
            Laser.EndPosition = Head.Position + new Vector3(0f, 0.1f * swell, 0f);
        }

        if (SwellFill is not null)
        {
            SwellFill.FillAmount = swell;
        }

        var percent = (int)MathF.Round(swell * 100f);
        if (SwellLabel is not null && percent != _shownPercent)
        {
            _shownPercent = percent;
            SwellLabel.Value = _percentTexts[percent];
        }

        // Only shown while the debug overlay is on (F3).
        DebugDraw.Line(Vector3.Zero, Vector3.UnitX * 2f, Color.Red);
        DebugDraw.Line(Vector3.Zero, Vector3.UnitY * 2f, Color.Green);
        DebugDraw.Line(Vector3.Zero, Vector3.UnitZ * 2f, Color.Blue);
        if (Figure is not null)
        {
            var box = Figure.Bounds;
            DebugDraw.Line(box.Min, box.Max, Color.Yellow);
        }
    }

    private void PopButton_OnClick()
    {
        _pops++;
        Log.Info($"showcase button clicked ({_pops})");
        if (PopCount is not null)
        {
            PopCount.Value = $"Pops: {_pops}";
        }

        Burst?.Play();
        Sound?.PlayOneShot(_popClip ??= AudioSynth.Pop());
        PopButton?.Transform.PunchScale(new Vector3(0.12f, 0.12f, 0f), 0.35f, vibrato: 6);
    }

    private void ShadowsToggle_OnValueChanged(bool on)
    {
        QualitySettings.Shadows = on ? ShadowQuality.Medium : ShadowQuality.Disabled;
        Log.Info($"showcase shadows {(on ? "on" : "off")}");
    }

    /// <summary>After the first drawn frame the layout is final: tell where the button is, in window pixels from the top-left.</summary>
    private IEnumerator AnnounceWhenLaidOut()
    {
        yield return WaitForEndOfFrame.Instance;
        if (PopButton is not null)
        {
            var center = ((RectTransform)PopButton.Transform).GetWorldBounds().Center;
            var screenHeight = Entity.World.Screen.Height;
            Log.Info($"showcase button at {(int)MathF.Round(center.X)},{(int)MathF.Round(screenHeight - center.Y)}");
        }

        Log.Info("showcase ready");
    }
}
