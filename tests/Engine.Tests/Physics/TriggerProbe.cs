namespace Popbeam.Engine.Tests.Physics;

/// <summary>Notes each trigger entry it receives ("self&lt;other@frame"), and its fixed and frame updates, in a shared journal.</summary>
public sealed class TriggerProbe : Component
{
    public List<string> Journal = [];

    public List<int> Threads = [];

    public bool NoteUpdates;

    protected override void FixedUpdate()
    {
        if (NoteUpdates)
        {
            Journal.Add($"{Name}.FixedUpdate");
        }
    }

    protected override void Update()
    {
        if (NoteUpdates)
        {
            Journal.Add($"{Name}.Update");
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Journal.Add($"{Name}<{other.Name}@{Entity.World.Clock.FrameCount}");
        Threads.Add(Environment.CurrentManagedThreadId);
    }
}
