/*
 * Finds by reflection which lifecycle methods a component type overrides and caches the answer per
 * type as a set of bits. Lifecycle tests those bits to choose the lists a component joins and to
 * skip calls nobody overrides.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Popbeam.Engine;

/// <summary>Which per-frame methods (and whether the start call) a component type overrides; computed once per type.</summary>
[Flags]
internal enum LifecycleMask
{
    /// <summary>
    /// Values are distinct powers of two so they combine: Update with Start is 1 + 64 = 65.
    /// </summary>
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    TriggerEnter = 8,
    ApplicationPause = 16,
    ImmediateGui = 32,
    Start = 64,
}

internal static class LifecycleMasks
{
    private static readonly ConcurrentDictionary<Type, LifecycleMask> _cache = new();

    /// <summary>
    /// Concurrent first requests may each run Compute, with equal results, as it depends only on
    /// the type.
    /// </summary>
    public static LifecycleMask Of(Type type) => _cache.GetOrAdd(type, Compute);

    /// <summary>
    /// Methods are matched by name and parameter types; one renamed on Component but not here would
    /// silently leave its bit clear.
    /// </summary>
    private static LifecycleMask Compute(Type type)
    {
        var mask = LifecycleMask.None;
        if (Overrides(type, "Update", Type.EmptyTypes))
        {
            mask |= LifecycleMask.Update;
        }

        if (Overrides(type, "LateUpdate", Type.EmptyTypes))
        {
            mask |= LifecycleMask.LateUpdate;
        }

        if (Overrides(type, "FixedUpdate", Type.EmptyTypes))
        {
            mask |= LifecycleMask.FixedUpdate;
        }

        if (Overrides(type, "OnTriggerEnter", [typeof(Collider)]))
        {
            mask |= LifecycleMask.TriggerEnter;
        }

        if (Overrides(type, "OnApplicationPause", [typeof(bool)]))
        {
            mask |= LifecycleMask.ApplicationPause;
        }

        if (Overrides(type, "OnImmediateGui", Type.EmptyTypes))
        {
            mask |= LifecycleMask.ImmediateGui;
        }

        if (Overrides(type, "Start", Type.EmptyTypes))
        {
            mask |= LifecycleMask.Start;
        }

        return mask;
    }

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // An override inherited from an intermediate class counts. A method that merely hides the
        // name does not, because its base definition is then not declared on Component.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
