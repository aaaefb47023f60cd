using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>
/// A row of stage knobs joined by fill bars, centred on the widget, made at run time from one sample knob and
/// one sample bar. Passing a stage stamps a check mark into the active knob, fills the bar to the next knob
/// and makes that knob active.
/// </summary>
public class StageProgressWidget : Component
{
    private const string ItemCountError = "Item count must be at least 1! Canceling Stage Progress Widget initialization.";

    public StageProgressWidgetFillBar fillBarSample = null!;
    public StageProgressWidgetKnob knobSample = null!;

    /// <summary>The gap between neighbouring knobs, in UI units.</summary>
    public float knobDistance = 100f;

    /// <summary>Added to the gap to give a bar's width, so bars tuck under the knobs.</summary>
    public float fillBarSizeOffset = 10f;
    public float knobAnimationDuration = 0.3f;
    public float knobAnimationStartScale = 3f;
    public float fillBarAnimationDuration = 0.5f;

    private readonly List<StageProgressWidgetFillBar> _fillBars = [];
    private readonly List<StageProgressWidgetKnob> _knobs = [];
    private bool _isStagePassAnimationActive;
    private Action? _stagePassAnimationFinishCallback;
    private Action? _knobStamped;
    private Action? _passFinished;

    /// <summary>The current stage; equal to <see cref="TotalItemCount"/> when every stage is passed.</summary>
    public int ActiveItemIndex { get; private set; }

    public int TotalItemCount { get; private set; }

    /// <summary>The knob of the current stage, or null when every stage is passed.</summary>
    public StageProgressWidgetKnob? ActiveItemKnob => ActiveItemIndex < TotalItemCount ? _knobs[ActiveItemIndex] : null;

    /// <summary>The bar after the current stage, or null on the last stage.</summary>
    public StageProgressWidgetFillBar? ActiveItemFillBar => ActiveItemIndex < TotalItemCount - 1 ? _fillBars[ActiveItemIndex] : null;

    /// <summary>Builds a row of <paramref name="itemCount"/> stages with the stages before <paramref name="activeItemIndex"/> passed.</summary>
    public void Initialize(int itemCount, int activeItemIndex)
    {
        if (itemCount <= 0)
        {
            Log.Error(ItemCountError);
            return;
        }

        ActiveItemIndex = Math.Clamp(activeItemIndex, 0, itemCount);
        TotalItemCount = itemCount;
        Create(itemCount);
        Layout(itemCount);
        InitializeItems(itemCount, activeItemIndex);
    }

    /// <summary>As <see cref="Initialize(int, int)"/>, one stage per icon.</summary>
    public void Initialize(Sprite?[]? itemIcons, int activeItemIndex)
    {
        if (itemIcons is not { Length: > 0 })
        {
            Log.Error(ItemCountError);
            return;
        }

        Initialize(itemIcons.Length, activeItemIndex);
        for (var i = 0; i < itemIcons.Length; i++)
        {
            SetItemIcon(i, itemIcons[i]);
        }
    }

    public void SetItemIcon(int itemIndex, Sprite? itemIcon) => _knobs[itemIndex].SetIcon(itemIcon);

    /// <summary>
    /// Passes the current stage: stamps its check mark, fills the bar to the next stage and makes it current,
    /// then calls <paramref name="finishCallback"/>. A pass while one runs is refused with an error.
    /// </summary>
    public void PlayStagePassAnimation(Action? finishCallback)
    {
        if (_isStagePassAnimationActive)
        {
            Log.Error("Stage pass animation is working already. Can't start new one without finishing previous.");
            return;
        }

        _stagePassAnimationFinishCallback = finishCallback;
        _isStagePassAnimationActive = true;
        if (ActiveItemKnob is { } knob)
        {
            knob.PlayStagePassAnimation(_knobStamped ??= KnobStamped);
        }
        else
        {
            // Every stage is passed already: nothing to stamp, the pass is over at once.
            PassFinished();
        }
    }

    protected override void Awake()
    {
        _fillBars.Add(fillBarSample);
        _knobs.Add(knobSample);
    }

    private void KnobStamped()
    {
        if (ActiveItemFillBar is { } bar)
        {
            // The steps' callbacks are made once, so a pass allocates nothing.
            bar.PlayStagePassAnimation(_passFinished ??= PassFinished);
        }
        else
        {
            PassFinished();
        }
    }

    private void PassFinished()
    {
        if (ActiveItemIndex < TotalItemCount - 1)
        {
            ActiveItemIndex++;
            _knobs[ActiveItemIndex].SetAsActiveItem();
        }

        _isStagePassAnimationActive = false;
        StageProgressWidgetKnob.Finish(ref _stagePassAnimationFinishCallback);
    }

    private void Create(int itemCount)
    {
        var barParent = fillBarSample.Transform.Parent;
        while (_fillBars.Count < itemCount - 1)
        {
            var copy = Entity.Instantiate(fillBarSample.Entity, barParent).GetComponent<StageProgressWidgetFillBar>()!;
            copy.Transform.SetAsFirstSibling();
            _fillBars.Add(copy);
        }

        var knobParent = knobSample.Transform.Parent;
        while (_knobs.Count < itemCount)
        {
            var copy = Entity.Instantiate(knobSample.Entity, knobParent).GetComponent<StageProgressWidgetKnob>()!;
            copy.Transform.SetAsLastSibling();
            _knobs.Add(copy);
        }
    }

    private void Layout(int itemCount)
    {
        var spacing = Width((RectTransform)knobSample.Transform) + knobDistance;
        for (var i = 0; i < _fillBars.Count; i++)
        {
            var bar = _fillBars[i];
            var shown = i < itemCount - 1;
            bar.Entity.SetActive(shown);
            if (shown)
            {
                var rect = (RectTransform)bar.Transform;
                rect.AnchoredPosition = rect.AnchoredPosition with { X = (i - ((itemCount - 2) * 0.5f)) * spacing };
                rect.SizeDelta = rect.SizeDelta with { X = knobDistance + fillBarSizeOffset };
            }
        }

        for (var i = 0; i < _knobs.Count; i++)
        {
            var knob = _knobs[i];
            var shown = i < itemCount;
            knob.Entity.SetActive(shown);
            if (shown)
            {
                var rect = (RectTransform)knob.Transform;
                rect.AnchoredPosition = rect.AnchoredPosition with { X = (i - ((itemCount - 1) * 0.5f)) * spacing };
                knob.SetIcon(null);
            }
        }
    }

    private void InitializeItems(int itemCount, int activeItemIndex)
    {
        for (var i = 0; i < _fillBars.Count; i++)
        {
            _fillBars[i].Initialize(i < activeItemIndex, fillBarAnimationDuration);
        }

        for (var j = 0; j < itemCount; j++)
        {
            _knobs[j].Initialize(j == activeItemIndex, j < activeItemIndex, knobAnimationDuration, knobAnimationStartScale);
        }
    }

    /// <summary>The width of a rectangle, also before the canvas has laid it out.</summary>
    private static float Width(RectTransform rect) => rect.AnchorMin.X == rect.AnchorMax.X ? rect.SizeDelta.X : rect.Rect.Width;
}
