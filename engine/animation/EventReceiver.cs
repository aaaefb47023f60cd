namespace Popbeam.Engine;

/// <summary>One component an animation event calls, with the cached call for its type.</summary>
internal readonly record struct EventReceiver(Component Target, Action<Component, AnimationEvent> Call);
