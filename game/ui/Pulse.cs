using System.Numerics;
using Popbeam.Engine;

/// <summary>Breathes its entity's scale gently in game time, to draw the eye to a button.</summary>
public class Pulse : Component
{
    public float amplitude = 0.05f;

    /// <summary>Breaths per second.</summary>
    public float frequency = 0.8f;

    protected override void Update()
    {
        var scale = 1f + (amplitude * (0.5f + (0.5f * MathF.Sin(Time.TimeSinceStart * frequency * 2f * MathF.PI))));
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
