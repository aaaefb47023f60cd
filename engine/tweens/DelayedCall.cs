namespace Popbeam.Engine;

/// <summary>Calls an action once after a wait; runs in the engine's own list after the tweens.</summary>
internal sealed class DelayedCall : Tween
{
    private readonly Action _action;

    public DelayedCall(float seconds, Action action, bool unscaled)
        : base(seconds, Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(action);
        _action = action;
        AssignUnscaled(unscaled);
    }

    internal override TweenLane Lane => TweenLane.DelayedCall;

    private protected override void Startup()
    {
    }

    private protected override void Apply(float eased, float progress, long cycle, bool fire)
    {
    }

    private protected override void OnReachedEnd() => _action();
}
