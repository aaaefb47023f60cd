namespace Popbeam.Engine.UI;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies every graphic below, and it can make the subtree
/// ignore rays or interaction. Nested groups combine (alphas multiply, the flags must all be on).
/// </summary>
public sealed class CanvasGroup : Component
{
    [Authored] private float _alpha = 1f;
    [Authored] private bool _interactable = true;
    [Authored] private bool _blocksRaycasts = true;

    /// <summary>0..1, multiplied into every graphic of the subtree when drawn (no rebuild).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = MathX.Clamp01(value);
    }

    /// <summary>When false, selectables below are disabled and pointer events are not delivered below (rays still stop here).</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>When false, graphics below are not raycast targets: pointers pass through to what is beneath.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }
}
