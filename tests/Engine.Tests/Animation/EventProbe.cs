namespace Popbeam.Engine.Tests.Animation;

/// <summary>Notes each animation event it receives as "Method(argument)", and the frame of each AfterAttack.</summary>
public sealed class EventProbe : Component
{
    public List<string> Calls = [];

    public List<int> Frames = [];

    public Action? OnAfterAttack;

    // Private on purpose: events reach non-public methods too.
    private void AfterAttack()
    {
        Calls.Add("AfterAttack()");
        Frames.Add(Time.FrameCount);
        OnAfterAttack?.Invoke();
    }

    public void Shout(string text) => Calls.Add($"Shout({text})");

    public void Damage(int amount) => Calls.Add($"Damage(int {amount})");

    public void Damage(float amount) => Calls.Add($"Damage(float {amount})");

    public void Cheer() => Calls.Add("Cheer()");

    public void Cheer(string how) => Calls.Add($"Cheer({how})");

    public void Footstep() => Calls.Add("Footstep()");
}
