namespace Popbeam.Engine.Tests.Animation;

/// <summary>
/// A fighter's controller: Idle (arm at 0°) and Run (the arm sweeps 0° to 90° per second) loop; Attack (arm at 120°,
/// half a second) does not, and returns to Idle at its end. Run and Idle switch on their triggers; Attack fires from any state.
/// </summary>
internal sealed class FighterStates
{
    public FighterStates(float fade = 0f)
    {
        Controller = new AnimatorController("Fighter");
        RunTrigger = Controller.AddTrigger("Run");
        IdleTrigger = Controller.AddTrigger("Idle");
        AttackTrigger = Controller.AddTrigger("Attack");
        var layer = Controller.AddLayer("Base");
        Idle = layer.AddState("Idle", Figures.Hold("Idle", 0f));
        Run = layer.AddState("Run", Figures.Sweep("Run"));
        Attack = layer.AddState("Attack", Figures.Hold("Attack", 120f, length: 0.5f, loop: false));
        Idle.AddTransition(Run, RunTrigger, fade);
        Run.AddTransition(Idle, IdleTrigger, fade);
        layer.AddAnyStateTransition(Attack, AttackTrigger, fade);
        Attack.AddExitTransition(Idle, fade);
    }

    public AnimatorController Controller { get; }

    public AnimatorState Idle { get; }

    public AnimatorState Run { get; }

    public AnimatorState Attack { get; }

    public int RunTrigger { get; }

    public int IdleTrigger { get; }

    public int AttackTrigger { get; }
}
