using System.Numerics;

namespace Popbeam.Engine;

public sealed partial class World
{
    private static readonly Action<Component> _advanceAnimator = static c => ((Animator)c).Advance();

    private readonly ComponentList _animators = new(static c => ((Animator)c).InWorldList, static (c, v) => ((Animator)c).InWorldList = v);

    internal void AddAnimator(Animator animator) => _animators.Add(animator);

    private int _nextAnimatorSlot;

    internal void RemoveAnimator(Animator animator) => _animators.Remove(animator);

    /// <summary>Where the main camera stands this frame (null without one): distant animators pose their bones less often.</summary>
    internal Vector3? AnimationViewpoint { get; private set; }

    /// <summary>Spreads the distant animators' frames evenly: each gets the next slot when it is made.</summary>
    internal int NextAnimatorSlot() => _nextAnimatorSlot++;

    /// <summary>The frame's animation section: every enabled animator on an active entity, in creation order.</summary>
    internal void UpdateAnimators()
    {
        AnimationViewpoint = QualitySettings.DistantAnimationInterval > 1 && Camera.Main is { } camera ? camera.Transform.Position : null;
        _animators.Walk(_advanceAnimator);
    }
}
