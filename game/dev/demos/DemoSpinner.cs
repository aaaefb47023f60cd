using System.Numerics;
using Popbeam.Engine;

/// <summary>Turns about its up axis at a steady rate.</summary>
public sealed class DemoSpinner : Component
{
    public float DegreesPerSecond = 90f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
}
