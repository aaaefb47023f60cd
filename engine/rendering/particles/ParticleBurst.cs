namespace Popbeam.Engine;

/// <summary><see cref="Count"/> particles at once at <see cref="Time"/> into the cycle, repeated <see cref="Cycles"/> times <see cref="Interval"/> seconds apart.</summary>
[Serializable]
public record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.01f);
