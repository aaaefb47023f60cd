namespace Tessaron.Utility.GenericUtilities;

/// <summary>Predicate of the per-frame and per-physics-step loops; returning true keeps the loop going.</summary>
/// <param name="deltaTime">Seconds since the previous call (frame delta or physics step length).</param>
/// <param name="elapsedTime">Seconds since the loop started, not counting paused frames.</param>
public delegate bool UpdateWhileDelegate(float deltaTime, float elapsedTime);
