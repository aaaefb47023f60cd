namespace Popbeam.Engine.Tests.Animation;

/// <summary>Counts animation events without allocating, for the allocation test.</summary>
public sealed class EventCounter : Component
{
    public int Footsteps;

    public int Damage;

    public int Shouts;

    public int Attacks;

    public void Footstep() => Footsteps++;

    public void Hurt(int amount) => Damage += amount;

    public void Shout(string text) => Shouts += text.Length;

    public void AfterAttack() => Attacks++;
}
