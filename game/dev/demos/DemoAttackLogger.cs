using Popbeam.Engine;

/// <summary>Sits beside an enemy's controller and logs each call of the attack clip's hit event, as the controller receives it too.</summary>
public sealed class DemoAttackLogger : Component
{
    public void AfterAttack() => Log.Info($"'{Entity.Name}': AfterAttack (frame {Time.FrameCount})");
}
