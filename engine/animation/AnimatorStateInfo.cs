namespace Popbeam.Engine;

/// <summary>Where a layer of an animator is: its current state and how far into it.</summary>
/// <param name="NameHash">Hash of the state's name (0 for a layer without states).</param>
/// <param name="NormalizedTime">Progress through the current cycle, 0 to 1; a clip that does not loop holds 1 at its end.</param>
/// <param name="LoopCount">Cycles of a looping clip completed in this state.</param>
/// <param name="Length">Seconds of one cycle of the state's clip.</param>
public readonly record struct AnimatorStateInfo(int NameHash, string Name, float NormalizedTime, int LoopCount, float Length);
