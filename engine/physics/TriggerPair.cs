namespace Popbeam.Engine;

/// <summary>Two overlapping shapes, at least one a trigger, ordered by id; equal by ids so hashing is repeatable.</summary>
internal readonly struct TriggerPair : IEquatable<TriggerPair>
{
    public TriggerPair(ColliderShape a, ColliderShape b)
    {
        (First, Second) = a.Id < b.Id ? (a, b) : (b, a);
    }

    public ColliderShape First { get; }

    public ColliderShape Second { get; }

    /// <summary>Both shapes are still their colliders' shapes in the world, and both colliders are enabled and active.</summary>
    public bool IsLive => IsLiveShape(First) && IsLiveShape(Second);

    public bool Equals(TriggerPair other) => First.Id == other.First.Id && Second.Id == other.Second.Id;

    public override bool Equals(object? obj) => obj is TriggerPair other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(First.Id, Second.Id);

    private static bool IsLiveShape(ColliderShape shape) => ReferenceEquals(shape.Collider.Shape, shape) && shape.Collider.IsActiveAndEnabled;

    public static int Compare(TriggerPair x, TriggerPair y)
    {
        var first = x.First.Id.CompareTo(y.First.Id);
        return first != 0 ? first : x.Second.Id.CompareTo(y.Second.Id);
    }
}
