namespace Popbeam.Engine.Tests.Animation;

/// <summary>Reads the roll of its figure's arm in Update and in LateUpdate of every frame.</summary>
public sealed class PoseProbe : Component
{
    public List<float> InUpdate = [];

    public List<float> InLateUpdate = [];

    protected override void Update() => InUpdate.Add(MathF.Round(Figures.Roll(Entity), 3));

    protected override void LateUpdate() => InLateUpdate.Add(MathF.Round(Figures.Roll(Entity), 3));
}
