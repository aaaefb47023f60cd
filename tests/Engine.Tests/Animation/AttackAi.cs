namespace Popbeam.Engine.Tests.Animation;

/// <summary>Another component with the attack event's method, as a fighter's brain would have.</summary>
public sealed class AttackAi : Component
{
    public int Attacks;

    public void AfterAttack() => Attacks++;
}
