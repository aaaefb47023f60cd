using System.Reflection;
using System.Text;
using Popbeam.Engine;

namespace Tessaron.MarketingSDK.Core;

/// <summary>Creating platforms by registered type name, finding subclasses, and a white-space filter.</summary>
public static class GenericUtilities
{
    /// <summary>
    /// Creates the class registered (in <see cref="TypeRegistry"/>) under <paramref name="typeFullName"/>, else
    /// under a non-empty <paramref name="fallbackTypeFullName"/>, with the given constructor arguments; null when
    /// neither is registered.
    /// </summary>
    public static T? CreateInstanceFromTypeName<T>(string? typeFullName, string? fallbackTypeFullName, params object[] constructorParameters) where T : class
    {
        var type = TypeRegistry.Find(typeFullName);
        if (type is null && !string.IsNullOrEmpty(fallbackTypeFullName))
        {
            type = TypeRegistry.Find(fallbackTypeFullName);
        }

        return type is null ? null : (T)Activator.CreateInstance(type, constructorParameters)!;
    }

    /// <summary>Every loaded class deriving, directly or not, from <paramref name="baseType"/>.</summary>
    public static List<Type> GetInheritedClassTypes(Type baseType) => GetInheritedClassTypes([baseType]);

    /// <summary>Every loaded class deriving from any of the bases, listed once per base it derives from; a module that cannot be read is skipped.</summary>
    public static List<Type> GetInheritedClassTypes(Type[] baseTypes)
    {
        var found = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            foreach (var type in TypesOf(assembly))
            {
                foreach (var baseType in baseTypes)
                {
                    if (type.IsClass && type.IsSubclassOf(baseType))
                    {
                        found.Add(type);
                    }
                }
            }
        }

        return found;
    }

    public static string RemoveWhitespace(string input)
    {
        var result = new StringBuilder(input.Length);
        foreach (var c in input)
        {
            if (!char.IsWhiteSpace(c))
            {
                result.Append(c);
            }
        }

        return result.ToString();
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException or NotSupportedException)
        {
            return [];
        }
    }
}
