using Popbeam.Engine;

namespace Popbeam.Utility.Tests.Input;

/// <summary>Runs a reading in its update; created before the input handler, it reads before the handler's update.</summary>
public sealed class TouchReader : Component
{
    public Action? Read { get; set; }

    protected override void Update() => Read?.Invoke();
}
