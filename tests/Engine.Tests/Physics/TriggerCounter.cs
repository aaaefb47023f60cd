namespace Popbeam.Engine.Tests.Physics;

/// <summary>Counts the trigger entries it receives, without allocating.</summary>
public sealed class TriggerCounter : Component
{
    public int Count { get; private set; }

    protected override void OnTriggerEnter(Collider other) => Count++;
}
