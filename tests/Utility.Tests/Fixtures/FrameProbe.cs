using Popbeam.Engine;

namespace Popbeam.Utility.Tests.Fixtures;

/// <summary>Records where in the frame things happen and can run code inside its update.</summary>
public sealed class FrameProbe : Component
{
    public List<string> Events { get; } = [];

    public Action<FrameProbe>? OnUpdate { get; set; }

    public void Record(string what) => Events.Add($"{what} {Time.FrameCount}");

    protected override void Update()
    {
        Record("update");
        var action = OnUpdate;
        OnUpdate = null;
        action?.Invoke(this);
    }

    protected override void LateUpdate() => Record("late");
}
