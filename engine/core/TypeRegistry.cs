namespace Popbeam.Engine;

/// <summary>
/// Classes that may be created by name (for example from a settings file), registered explicitly under
/// their full type names; a name nobody registered finds nothing, so data never chooses an arbitrary
/// type. Process-wide and safe from any thread.
/// </summary>
public static class TypeRegistry
{
    private static readonly Lock _gate = new();
    private static readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    /// <summary>Registers a class under its full type name; registering it again does nothing.</summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.FullName is not { } name || !type.IsClass || type.IsAbstract || type.ContainsGenericParameters)
        {
            throw new ArgumentException($"Only concrete, closed classes can be created by name; '{type}' is not one.", nameof(type));
        }

        lock (_gate)
        {
            if (_types.TryGetValue(name, out var known) && known != type)
            {
                throw new ArgumentException($"Another type is already registered as '{name}' (from {known.Assembly.GetName().Name}).", nameof(type));
            }

            _types[name] = type;
        }
    }

    public static void Register<T>() where T : class => Register(typeof(T));

    /// <summary>The class registered under <paramref name="fullName"/>, or null (also for null or empty names).</summary>
    public static Type? Find(string? fullName)
    {
        if (string.IsNullOrEmpty(fullName))
        {
            return null;
        }

        lock (_gate)
        {
            return _types.GetValueOrDefault(fullName);
        }
    }

    /// <summary>Every registered class, in no particular order.</summary>
    public static Type[] Registered
    {
        get
        {
            lock (_gate)
            {
                return [.. _types.Values];
            }
        }
    }
}
