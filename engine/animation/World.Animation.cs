namespace Popbeam.Engine;

public sealed partial class World
{
    private static readonly Action<Component> _advanceAnimator = static c => ((Animator)c).Advance();

    private readonly ComponentList _animators = new(static c => ((Animator)c).InWorldList, static (c, v) => ((Animator)c).InWorldList = v);

    internal void AddAnimator(Animator animator) => _animators.Add(animator);

    internal void RemoveAnimator(Animator animator) => _animators.Remove(animator);

    /// <summary>The frame's animation section: every enabled animator on an active entity, in creation order.</summary>
    internal void UpdateAnimators() => _animators.Walk(_advanceAnimator);
}
