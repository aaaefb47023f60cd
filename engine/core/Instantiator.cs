using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Popbeam.Engine;

/// <summary>
/// Copies entity trees. The copy has the same structure, names, tags, layers, active flags and local
/// poses; each component is a new instance of its type whose authored fields (public fields, and
/// non-public ones marked <see cref="AuthoredAttribute"/>) are copied. A reference to an entity or
/// component inside the copied tree is remapped to its copy; one outside it is kept. Arrays, lists and
/// [Serializable] plain objects are copied by value (element by element, with the same remapping);
/// any other object (a material, a mesh, a data asset) is shared. Delegates are never copied.
/// The copy comes alive under its parent only after every field has been remapped; <see cref="Instantiation"/>
/// does the work, at once here or in slices over frames.
/// </summary>
internal static class Instantiator
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _authoredFields = new();
    private static readonly ConcurrentDictionary<Type, bool> _plainValues = new();

    public static Entity Instantiate(Entity original, Transform? parent, bool worldPositionStays)
        => new Instantiation(original, parent, worldPositionStays).Finish();

    /// <summary>Copies the component's entity (and below) and returns the copy of the component.</summary>
    public static T InstantiateComponent<T>(T original, Transform? parent, bool worldPositionStays) where T : Component
    {
        var index = IndexOfComponent(original);
        var copy = Instantiate(original.Entity, parent, worldPositionStays);
        return (T)copy.Components[index];
    }

    private static int IndexOfComponent(Component component)
    {
        var components = component.Entity.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (ReferenceEquals(components[i], component))
            {
                return i;
            }
        }

        throw new ArgumentException($"{component} is not on its entity any more.", nameof(component));
    }

    /// <summary>Copies one entity and its components, not its children; the copy is detached.</summary>
    internal static Entity CopyEntity(Entity source, World world, Dictionary<object, object> map, List<(Component Source, Component Target)> pairs)
    {
        var copy = Entity.CreateDetached(source.Name, world);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            var target = copy.AddComponent(component.GetType());
            target.Enabled = component.Enabled;
            map[component] = target;
            pairs.Add((component, target));
        }

        if (copy.Transform.GetType() != source.Transform.GetType())
        {
            var transform = (Transform)copy.AddComponent(source.Transform.GetType());
            map[source.Transform] = transform;
        }

        pairs.Add((source.Transform, copy.Transform));
        copy.Transform.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
        copy.Transform.LocalScale = source.Transform.LocalScale;
        return copy;
    }

    internal static void CopyFields(object source, object target, Dictionary<object, object> map)
    {
        foreach (var field in AuthoredFields(source.GetType()))
        {
            field.SetValue(target, CopyValue(field.GetValue(source), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case Entity or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case Delegate:
                return null;
            case Array array:
                var elementType = array.GetType().GetElementType()!;
                if (IsPlainValue(elementType))
                {
                    return array.Clone();
                }

                var arrayCopy = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    arrayCopy.SetValue(CopyValue(array.GetValue(i), map), i);
                }

                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    listCopy.Add(CopyValue(item, map));
                }

                return listCopy;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return IsPlainValue(type) ? value : CopySerializable(value, map);
        }

        return type.IsDefined(typeof(SerializableAttribute), inherit: false) ? CopySerializable(value, map) : value;
    }

    private static object CopySerializable(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var done))
        {
            return done;
        }

        var copy = value.GetType().IsValueType ? value : RuntimeHelpers.GetUninitializedObject(value.GetType());
        if (!value.GetType().IsValueType)
        {
            map[value] = copy;
        }

        foreach (var field in value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            field.SetValue(copy, CopyValue(field.GetValue(value), map));
        }

        return copy;
    }

    /// <summary>Values that copy by assignment: no references inside them to remap.</summary>
    private static bool IsPlainValue(Type type)
        => type == typeof(string) || (type.IsValueType && _plainValues.GetOrAdd(type, static t => !HasReferences(t)));

    private static bool HasReferences(Type type)
    {
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var fieldType = field.FieldType;
            if (!fieldType.IsValueType || (!fieldType.IsPrimitive && !fieldType.IsEnum && HasReferences(fieldType)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Public instance fields and [Authored] non-public ones, over the whole class chain below Component.</summary>
    internal static FieldInfo[] AuthoredFields(Type type) => _authoredFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component) && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsLiteral || typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    continue;
                }

                if (field.IsPublic || field.IsDefined(typeof(AuthoredAttribute), inherit: false))
                {
                    fields.Add(field);
                }
            }
        }

        return [.. fields];
    });
}
