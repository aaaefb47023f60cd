namespace Popbeam.Engine;

/// <summary>
/// Scene queries of the current world, answered by its <see cref="World.Queries"/>; a world
/// without one has nothing to hit. Main thread only.
/// </summary>
public static class Physics
{
    /// <summary>The mask of the "Ignore Raycast" layer (2).</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer but "Ignore Raycast": what a cast without a mask tests.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public const int AllLayers = -1;

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray, out _, maxDistance, layerMask, triggers);

    /// <summary>The nearest hit along the ray; <paramref name="hit"/> is the empty hit when nothing is hit.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var queries = World.Current.Queries;
        if (queries is null || !(maxDistance > 0f))
        {
            hit = default;
            return false;
        }

        if (queries.Raycast(ray, maxDistance, layerMask, triggers, out hit))
        {
            return true;
        }

        hit = default;
        return false;
    }

    /// <summary>The hit of the ray on one collider only (any layer, trigger or not).</summary>
    public static bool Raycast(Collider collider, Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(collider);
        var queries = World.Current.Queries;
        if (queries is null || !(maxDistance > 0f) || collider.IsDestroyed)
        {
            hit = default;
            return false;
        }

        if (queries.Raycast(collider, ray, maxDistance, out hit))
        {
            return true;
        }

        hit = default;
        return false;
    }
}
