using System.Numerics;
using Popbeam.Engine;

namespace Tessaron.Utility.GenericUtilities;

/// <summary>Operations on transforms, entities, lists and two-dimensional arrays.</summary>
public static class Extensions
{
    public static void SetPositionX(this Transform transform, float value) => transform.Position = transform.Position with { X = value };

    public static void SetPositionY(this Transform transform, float value) => transform.Position = transform.Position with { Y = value };

    public static void SetPositionZ(this Transform transform, float value) => transform.Position = transform.Position with { Z = value };

    public static void SetLocalPositionX(this Transform transform, float value) => transform.LocalPosition = transform.LocalPosition with { X = value };

    public static void SetLocalPositionY(this Transform transform, float value) => transform.LocalPosition = transform.LocalPosition with { Y = value };

    public static void SetLocalPositionZ(this Transform transform, float value) => transform.LocalPosition = transform.LocalPosition with { Z = value };

    public static void SetEulerAnglesX(this Transform transform, float value) => transform.EulerAngles = transform.EulerAngles with { X = value };

    public static void SetEulerAnglesY(this Transform transform, float value) => transform.EulerAngles = transform.EulerAngles with { Y = value };

    public static void SetEulerAnglesZ(this Transform transform, float value) => transform.EulerAngles = transform.EulerAngles with { Z = value };

    public static void SetLocalEulerAnglesX(this Transform transform, float value) => transform.LocalEulerAngles = transform.LocalEulerAngles with { X = value };

    public static void SetLocalEulerAnglesY(this Transform transform, float value) => transform.LocalEulerAngles = transform.LocalEulerAngles with { Y = value };

    public static void SetLocalEulerAnglesZ(this Transform transform, float value) => transform.LocalEulerAngles = transform.LocalEulerAngles with { Z = value };

    public static void SetLocalScaleX(this Transform transform, float value) => transform.LocalScale = transform.LocalScale with { X = value };

    public static void SetLocalScaleY(this Transform transform, float value) => transform.LocalScale = transform.LocalScale with { Y = value };

    public static void SetLocalScaleZ(this Transform transform, float value) => transform.LocalScale = transform.LocalScale with { Z = value };

    /// <summary>Moves <paramref name="transform"/> under <paramref name="parent"/> and puts it exactly on the parent's pose.</summary>
    public static void SetParentAndResetTransform(this Transform transform, Transform? parent)
    {
        transform.SetParent(parent, true);
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = Quaternion.Identity;
        transform.LocalScale = Vector3.One;
    }

    /// <summary>Destroys every child's entity (at the end of the frame in a scene).</summary>
    public static void DestroyAllChildren(this Transform transform)
    {
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var count = transform.ChildCount;
            Entity.Destroy(transform.GetChild(i).Entity);

            // Outside a scene the child goes at once and the list closes up; stay on this index.
            if (transform.ChildCount < count)
            {
                i--;
            }
        }
    }

    /// <summary>World box around the renderers of the entity and its active descendants; a zero box at the origin when there are none.</summary>
    public static Bounds CalculateCumulativeBoundsByRenderer(this Entity entity)
        => CumulativeBounds(entity.GetComponentsInChildren<Renderer>(includeInactive: false), static r => r.Bounds);

    /// <summary>World box around the colliders of the entity and its active descendants; a zero box at the origin when there are none.</summary>
    public static Bounds CalculateCumulativeBoundsByCollider(this Entity entity)
        => CumulativeBounds(entity.GetComponentsInChildren<Collider>(includeInactive: false), static c => c.Bounds);

    /// <summary>Shuffles in place (Fisher–Yates from the end), drawing count − 1 numbers from the world's source.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        for (var n = list.Count; n > 1; n--)
        {
            var k = Rng.Range(0, n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    /// <summary>Shuffles in place (Fisher–Yates from the end), drawing length − 1 numbers from the world's source.</summary>
    public static void Shuffle<T>(this T[] array)
    {
        for (var n = array.Length; n > 1; n--)
        {
            var k = Rng.Range(0, n);
            (array[k], array[n - 1]) = (array[n - 1], array[k]);
        }
    }

    public static T[] GetRowCopy<T>(this T[,] array, int row)
    {
        var copy = new T[array.GetLength(1)];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = array[row, i];
        }

        return copy;
    }

    public static T[] GetColumnCopy<T>(this T[,] array, int column)
    {
        var copy = new T[array.GetLength(0)];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = array[i, column];
        }

        return copy;
    }

    private static Bounds CumulativeBounds<T>(T[] parts, Func<T, Bounds> boundsOf)
    {
        if (parts.Length == 0)
        {
            return new Bounds(Vector3.Zero, Vector3.Zero);
        }

        var bounds = boundsOf(parts[0]);
        for (var i = 1; i < parts.Length; i++)
        {
            bounds.Encapsulate(boundsOf(parts[i]));
        }

        return bounds;
    }
}
