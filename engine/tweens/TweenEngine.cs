namespace Popbeam.Engine;

/// <summary>Placeholder until the tweening engine lands.</summary>
public sealed class TweenEngine
{
    internal TweenEngine(World world) => _ = world;

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        _ = deltaTime;
        _ = unscaledDeltaTime;
    }
}
