using Popbeam.Engine;

namespace Popbeam.Game.Tests.Enemies;

/// <summary>Beside an enemy's controller, counts the attack clip's hit events as they arrive.</summary>
public sealed class HitCounter : Component
{
    public int Calls { get; private set; }

    public void AfterAttack() => Calls++;
}
