using Popbeam.Engine;

/// <summary>Walks a spline path back and forth at a steady speed, facing along it.</summary>
public sealed class DemoPathWalker : Component
{
    public SplinePath? Path;
    public float MetresPerSecond = 2f;

    private double _percent;
    private int _direction = 1;

    protected override void Update()
    {
        if (Path is null || Path.Length <= 0)
        {
            return;
        }

        _percent = Path.Travel(_percent, _direction * MetresPerSecond * Time.DeltaTime);
        if (_percent is <= 0 or >= 1)
        {
            _direction = -_direction;
        }

        var sample = Path.Evaluate(_percent);
        Transform.SetPositionAndRotation(sample.Position, sample.Rotation);
    }
}
