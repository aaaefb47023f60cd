/*
 * Turns the method name of an animation event into a delegate that can be called on a component.
 * Find looks in a shared cache; on a miss, Build picks a method through FindMethod and uses
 * reflection to close one of the Wrap methods over the class that declares it. That Wrap method
 * binds a typed delegate and returns a lambda which casts the target and passes on the matching
 * value of the event.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Popbeam.Engine;

/// <summary>
/// Calls of animation events, made once per (component type, method name, argument) from the method found
/// on the type (public or not, most derived first), so that an event costs a delegate call and no allocation.
/// </summary>
internal static class EventMethods
{
    /// <summary>
    /// A null result is stored too, so a missing method is searched for once, not at each event.
    /// Racing threads may both run Build for a key, but one result is kept.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Method, AnimationEventArgument Argument), Action<Component, AnimationEvent>?> _cache = new();

    private static readonly MethodInfo _wrapNone = typeof(EventMethods).GetMethod(nameof(WrapNone), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo _wrapString = typeof(EventMethods).GetMethod(nameof(WrapString), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo _wrapInt = typeof(EventMethods).GetMethod(nameof(WrapInt), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo _wrapFloat = typeof(EventMethods).GetMethod(nameof(WrapFloat), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>The call of <paramref name="method"/> on components of <paramref name="type"/>, or null when the type has no such method.</summary>
    public static Action<Component, AnimationEvent>? Find(Type type, string method, AnimationEventArgument argument)
        => _cache.GetOrAdd((type, method, argument), static key => Build(key.Type, key.Method, key.Argument));

    private static Action<Component, AnimationEvent>? Build(Type type, string name, AnimationEventArgument argument)
    {
        var parameter = argument switch
        {
            AnimationEventArgument.String => typeof(string),
            AnimationEventArgument.Int => typeof(int),
            AnimationEventArgument.Float => typeof(float),
            _ => null,
        };

        // A method taking the event's argument wins over a parameterless one.
        var method = (parameter is null ? null : FindMethod(type, name, parameter)) ?? FindMethod(type, name, null);
        if (method is null)
        {
            return null;
        }

        var parameters = method.GetParameters();
        // Chosen by the parameter of the method found, not by the event's argument: an Int event
        // that fell back to a parameterless method needs _wrapNone.
        var wrap = parameters.Length == 0 ? _wrapNone
            : parameters[0].ParameterType == typeof(string) ? _wrapString
            : parameters[0].ParameterType == typeof(int) ? _wrapInt
            : _wrapFloat;
        // T is the declaring class, which may be a base of the component's type; the cast in the
        // wrapper accepts derived targets.
        return (Action<Component, AnimationEvent>)wrap.MakeGenericMethod(method.DeclaringType!).Invoke(null, [method])!;
    }

    private static MethodInfo? FindMethod(Type type, string name, Type? parameter)
    {
        Type[] parameters = parameter is null ? [] : [parameter];
        // Reflection does not return a base class's private methods from a derived type, so each
        // level is searched by itself with DeclaredOnly. A match that returns a value or is
        // generic is passed over and the walk goes on to the base.
        for (var current = type; current is not null && current != typeof(Component); current = current.BaseType)
        {
            var method = current.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, parameters);
            if (method is not null && method.ReturnType == typeof(void) && !method.IsGenericMethodDefinition)
            {
                return method;
            }
        }

        return null;
    }

    private static Action<Component, AnimationEvent> WrapNone<T>(MethodInfo method) where T : Component
    {
        // The delegate is open: its first parameter is the instance, so one delegate serves every
        // component of the type.
        var call = method.CreateDelegate<Action<T>>();
        return (target, _) => call((T)target);
    }

    private static Action<Component, AnimationEvent> WrapString<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T, string>>();
        return (target, e) => call((T)target, e.StringValue!);
    }

    private static Action<Component, AnimationEvent> WrapInt<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T, int>>();
        return (target, e) => call((T)target, e.IntValue);
    }

    private static Action<Component, AnimationEvent> WrapFloat<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T, float>>();
        return (target, e) => call((T)target, e.FloatValue);
    }
}
