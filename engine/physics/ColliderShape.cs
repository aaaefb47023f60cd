using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Popbeam.Engine;

/// <summary>
/// The simulated shape of one collider: its primitive placed in the frame of the body it belongs to.
/// The shape names its collider, so tree queries and contact filters map straight back to it.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    private readonly Transform _transform;
    private ShapeForm _form;
    private uint _transformVersion;
    private Vector3 _scale;
    private float _fitMargin;
    private bool _reshaped;

    public ColliderShape(Collider collider, ShapeForm unscaled)
        : base(CreatePrimitive(unscaled), JVector.Zero, JMatrix.Identity)
    {
        Collider = collider;
        _transform = collider.Transform;
    }

    public Collider Collider { get; }

    /// <summary>Registration order, given at each joining: keys trigger pairs and orders results deterministically.</summary>
    public int Id { get; set; }

    public PhysicsBody Body { get; set; } = null!;

    /// <summary>The primitive in the body's frame, before the centre-of-mass shift.</summary>
    public ref readonly ShapeForm Form => ref _form;

    /// <summary>
    /// Takes fresh Jitter2 ids at joining, as a shape made then would: contacts are ordered by them, so a
    /// shape made ahead keeps the order it would have had. Jitter2 offers no way to set them: the field is
    /// written before the shape joins a body, while nothing of Jitter2's is keyed by it. Without it, the
    /// game's headless benchmark run plays differently from frame 444 on and its jointed figures come to
    /// rest up to 6 m from where they do.
    /// </summary>
    public void Renumber()
    {
        ShapeIds(OriginalShape) = Jitter2.World.RequestId();
        ShapeIds(this) = Jitter2.World.RequestId();
    }

    /// <summary>Whether its dimensions or its transform changed since the primitive was last derived.</summary>
    public bool HasChanged => _reshaped || _transform.Version != _transformVersion;

    public void MarkReshaped()
    {
        _reshaped = true;
        Body.MarkReshaped();
    }

    /// <summary>Re-derives the primitive from the collider and its transform; true when it changed.</summary>
    public bool Refresh(bool force = false)
    {
        var transform = _transform;
        var scale = transform.LossyScale;
        var anchor = Body.Anchor;
        var onAnchor = ReferenceEquals(transform, anchor);

        // On its anchor the primitive depends on the collider and the scale alone.
        if (!force && !_reshaped && onAnchor && scale == _scale)
        {
            _transformVersion = transform.Version;
            return false;
        }

        _scale = scale;
        Collider.TryDescribe(scale, out var form);
        if (!onAnchor)
        {
            var inverse = Quaternion.Conjugate(anchor.Rotation);
            var rotation = inverse * transform.Rotation;
            var position = Vector3.Transform(transform.Position - anchor.Position, inverse);
            form = form with { Center = position + Vector3.Transform(form.Center, rotation), Rotation = rotation * form.Rotation };
        }

        _transformVersion = transform.Version;
        _reshaped = false;
        if (!force && form.NearlyEquals(_form))
        {
            return false;
        }

        _form = form;
        switch (OriginalShape)
        {
            case BoxShape box:
                box.Size = form.Size.ToJitter();
                break;
            case SphereShape sphere:
                sphere.Radius = form.Radius;
                break;
            case CapsuleShape capsule:
                capsule.Radius = form.Radius;
                capsule.Length = form.Length;
                break;
        }

        Transformation = JMatrix.CreateFromQuaternion(form.Rotation.ToJitter());
        Place(Body.CenterOfMass);
        return true;
    }

    /// <summary>Accepts the transform's current version without re-deriving (its pose was written by the body itself).</summary>
    public void AcceptTransform() => _transformVersion = _transform.Version;

    /// <summary>Whether the collider sits on <paramref name="transform"/> itself.</summary>
    public bool IsOn(Transform transform) => ReferenceEquals(_transform, transform);

    /// <summary>Positions the primitive relative to the body's centre of mass.</summary>
    public void Place(Vector3 centerOfMass)
    {
        Translation = (_form.Center - centerOfMass).ToJitter();
        RefreshBounds();
    }

    /// <summary>
    /// Brings the world box in line with the body's pose for queries before the next step. The tree
    /// is touched only when the box leaves the margin the tree keeps around it. Such an update leaves
    /// no room, which the body restores at its next step; a dormant body's entry is refitted with its
    /// fit margin instead (see <see cref="PhysicsBody"/>).
    /// </summary>
    public void RefreshBounds()
    {
        if (RigidBody is not { } body)
        {
            return;
        }

        UpdateWorldBoundingBox();
        var tree = body.World.DynamicTree;
        var box = WorldBoundingBox;
        if (tree.Nodes[((IDynamicTreeProxy)this).NodePtr].ExpandedBox.Contains(in box))
        {
            return;
        }

        if (Body.IsDormant)
        {
            _fitMargin = Body.FitMargin;
            tree.Update(this);
            _fitMargin = 0f;
            UpdateWorldBoundingBox();
            Body.Refitted(this);
        }
        else
        {
            tree.Update(this);
            Body.TreeTouched();
        }
    }

    /// <summary>The primitive's part of its body's reach.</summary>
    public float Reach => _form.Center.Length() + _form.Kind switch
    {
        ShapeKind.Box => _form.Size.Length() * 0.5f,
        ShapeKind.Sphere => _form.Radius,
        _ => _form.Radius + (_form.Length * 0.5f),
    };

    /// <summary>The primitive's part of its body's slack, measured now.</summary>
    public float Slack()
    {
        var entry = RigidBody!.World.DynamicTree.Nodes[((IDynamicTreeProxy)this).NodePtr].ExpandedBox;
        var box = WorldBoundingBox;
        var low = box.Min - entry.Min;
        var high = entry.Max - box.Max;
        return MathF.Min(MathF.Min(MathF.Min(low.X, low.Y), MathF.Min(low.Z, high.X)), MathF.Min(high.Y, high.Z));
    }

    /// <summary>A stale body's shape takes its entry as its world box, which holds it wherever it is.</summary>
    public void Loosen()
    {
        var entry = RigidBody!.World.DynamicTree.Nodes[((IDynamicTreeProxy)this).NodePtr].ExpandedBox;
        WorldBoundingBox = new JBoundingBox(entry.Min, entry.Max);
    }

    /// <summary>The primitive's world box, grown by the margin of a refit in progress.</summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(in orientation, in position, out box);
        if (_fitMargin > 0f)
        {
            var pad = new JVector(_fitMargin);
            box = new JBoundingBox(box.Min - pad, box.Max + pad);
        }
    }

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "ShapeId")]
    private static extern ref ulong ShapeIds(Shape shape);

    private static RigidBodyShape CreatePrimitive(ShapeForm form) => form.Kind switch
    {
        ShapeKind.Box => new BoxShape(form.Size.ToJitter()),
        ShapeKind.Sphere => new SphereShape(form.Radius),
        _ => new CapsuleShape(form.Radius, form.Length),
    };
}
