namespace Popbeam.Engine;

/// <summary>A value picked at random between <see cref="Min"/> and <see cref="Max"/> (equal for a constant).</summary>
[Serializable]
public record struct MinMaxFloat(float Min, float Max)
{
    public MinMaxFloat(float constant)
        : this(constant, constant)
    {
    }

    public static implicit operator MinMaxFloat(float constant) => new(constant);

    public readonly float Evaluate(SimRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
