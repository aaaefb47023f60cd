namespace Popbeam.Engine.Tests.Physics;

/// <summary>Runs <see cref="Frame"/> in each Update with the count of earlier updates, as an animation would pose bones.</summary>
public sealed class Animate : Component
{
    public Action<int>? Frame;

    private int _frame;

    protected override void Update() => Frame?.Invoke(_frame++);
}
