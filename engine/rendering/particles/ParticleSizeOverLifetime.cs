namespace Popbeam.Engine;

/// <summary>Multiplies each particle's start size from <see cref="Start"/> at birth to <see cref="End"/> at death along an ease.</summary>
[Serializable]
public sealed class ParticleSizeOverLifetime
{
    public bool Enabled;

    public float Start = 1f;

    public float End;

    public Ease Ease = Ease.Linear;

    public float Evaluate(float life) => Enabled ? MathX.LerpUnclamped(Start, End, Easing.Evaluate(Ease, life)) : 1f;
}
