namespace Tessaron.Utility.GenericUtilities;

public static partial class TessaronHelpers
{
    public static class Reflection
    {
        /// <summary>
        /// Every loaded type that is a proper subclass of one of <paramref name="baseTypes"/>, in
        /// assembly load order and then type order; a type under two of the bases appears twice.
        /// </summary>
        public static List<Type> GetInheritedClassTypes(params Type[] baseTypes)
        {
            var result = new List<Type>();
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                Type[] types;
                try
                {
                    types = assembly.GetTypes();
                }
                catch (Exception)
                {
                    // An assembly whose types cannot be loaded has nothing usable to offer.
                    continue;
                }

                foreach (var type in types)
                {
                    foreach (var baseType in baseTypes)
                    {
                        if (type.IsSubclassOf(baseType))
                        {
                            result.Add(type);
                        }
                    }
                }
            }

            return result;
        }

        /// <summary>
        /// A new instance of the type named <paramref name="typeFullName"/>, built with the constructor
        /// matching <paramref name="constructorParameters"/>; null when no such type is loaded. A type
        /// that is not a T fails with an invalid cast.
        /// </summary>
        /// <remarks>
        /// A string as the first constructor argument binds to the fallback overload; pass the
        /// arguments as an explicit <c>object[]</c> then.
        /// </remarks>
        public static T? CreateInstanceFromTypeName<T>(string typeFullName, params object?[]? constructorParameters)
            where T : class
            => Create<T>(FindType(typeFullName), constructorParameters);

        /// <summary>The same, trying <paramref name="fallbackTypeFullName"/> when the first name is not found.</summary>
        public static T? CreateInstanceFromTypeName<T>(string typeFullName, string fallbackTypeFullName, params object?[]? constructorParameters)
            where T : class
        {
            var type = FindType(typeFullName);
            if (type is null && !string.IsNullOrEmpty(fallbackTypeFullName))
            {
                type = FindType(fallbackTypeFullName);
            }

            return Create<T>(type, constructorParameters);
        }

        private static T? Create<T>(Type? type, object?[]? constructorParameters)
            where T : class
        {
            if (type is null)
            {
                return null;
            }

            var instance = Activator.CreateInstance(type, constructorParameters);
            return instance is null ? null : (T)instance;
        }

        private static Type? FindType(string? typeFullName)
        {
            if (string.IsNullOrEmpty(typeFullName))
            {
                return null;
            }

            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                Type? type;
                try
                {
                    type = assembly.GetType(typeFullName, throwOnError: false);
                }
                catch (Exception)
                {
                    // A name this assembly cannot parse or load is simply not found here.
                    continue;
                }

                if (type is not null)
                {
                    return type;
                }
            }

            return null;
        }
    }
}
