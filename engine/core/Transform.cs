using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// Position, rotation and scale of an entity relative to its parent, and the entity's place in the
/// hierarchy. The world matrix is cached and invalidated down the tree on every change; a clean node
/// always has clean ancestors, so invalidation stops at the first node that is already dirty.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    private bool _dirty = true;
    private bool _inverseDirty = true;

    public Transform? Parent { get; private set; }

    /// <summary>
    /// Counts the transforms made dirty, in any world: while it stands still no world pose has changed,
    /// which lets the physics world skip looking at its bodies before a query.
    /// </summary>
    internal static uint Changes { get; private set; }

    /// <summary>Increases whenever the world pose of this transform may have changed.</summary>
    public uint Version { get; private set; }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    public Transform Root
    {
        get
        {
            var node = this;
            while (node.Parent is not null)
            {
                node = node.Parent;
            }

            return node;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Invalidate();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Engine.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Engine.Rotation.Euler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (_inverseDirty)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseDirty = false;
            }

            return _worldToLocal;
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }

        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }

        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Engine.Rotation.ToEuler(Rotation);
        set => Rotation = Engine.Rotation.Euler(value);
    }

    /// <summary>World scale, exact without skew (non-uniform scale under rotation only approximates).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _worldScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Engine.Rotation.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        Invalidate();
    }

    /// <summary>World to local space by position and rotation only, ignoring scale (what a camera wants).</summary>
    public Matrix4x4 WorldToLocalMatrixUnscaled()
        => Matrix4x4.CreateTranslation(-Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Rotation));

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>A local direction in world axes (rotation only, unit length kept).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>A local vector in world space, scaled (no translation).</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public void Translate(Vector3 delta, bool worldSpace = false)
        => Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler angles in degrees, about local axes (or world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var delta = Engine.Rotation.Euler(eulerDegrees);
        if (worldSpace)
        {
            Rotation = delta * Rotation;
        }
        else
        {
            LocalRotation = _localRotation * delta;
        }
    }

    /// <summary>Turns +Z towards a world point, with +Y leaning towards <paramref name="worldUp"/> (world up by default).</summary>
    public void LookAt(Vector3 worldPosition, Vector3? worldUp = null)
    {
        var direction = worldPosition - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = Engine.Rotation.LookRotation(direction, worldUp ?? Vector3.UnitY);
        }
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: a root of its scene). With
    /// <paramref name="worldPositionStays"/> the world pose is kept, else the local pose is.
    /// The transform moves to the parent's scene (or becomes detached under a detached parent).
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        for (var node = parent; node is not null; node = node.Parent)
        {
            if (ReferenceEquals(node, this))
            {
                throw new ArgumentException($"'{Entity.Name}' cannot be parented under its own descendant '{parent!.Entity.Name}'.", nameof(parent));
            }
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        var world = Entity.World;
        var oldScene = Entity.Scene;
        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            oldScene?.RemoveRoot(Entity);
        }

        Parent = parent;
        var newScene = parent is null ? oldScene : parent.Entity.Scene;
        if (parent is not null)
        {
            parent._children.Add(this);
        }
        else
        {
            newScene?.AddRoot(Entity);
        }

        if (!ReferenceEquals(oldScene, newScene))
        {
            Entity.SetSceneOfSubtree(newScene);
        }

        if (worldPositionStays)
        {
            _localPosition = parent is null ? position : Vector3.Transform(position, parent.WorldToLocalMatrix);
            _localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }

        MarkDirty();
        world.Lifecycle.HierarchyChanged(Entity);
    }

    public int GetSiblingIndex()
        => Parent is not null ? Parent._children.IndexOf(this) : Entity.Scene?.RootIndexOf(Entity) ?? 0;

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            Entity.Scene?.MoveRoot(Entity, index);
            return;
        }

        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The first direct child with this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in node._children)
            {
                if (child.Entity.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            node = next;
        }

        return node;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var node = this; node is not null; node = node.Parent)
        {
            if (ReferenceEquals(node, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    internal void DetachFromParentOnDestroy()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
        else
        {
            Entity.Scene?.RemoveRoot(Entity);
        }
    }

    /// <summary>Copies pose and hierarchy from the transform this one replaces.</summary>
    internal virtual void TakeOver(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        Parent = old.Parent;
        if (Parent is not null)
        {
            Parent._children[Parent._children.IndexOf(old)] = this;
        }

        foreach (var child in old._children)
        {
            child.Parent = this;
            _children.Add(child);
        }

        old._children.Clear();
        MarkDirty();
    }

    /// <summary>Called after any change of the local pose; derived transforms mark their own state.</summary>
    protected void Invalidate() => MarkDirty();

    private void MarkDirty()
    {
        if (_dirty)
        {
            // Already dirty: every descendant is dirty too.
            return;
        }

        _dirty = true;
        _inverseDirty = true;
        Version++;
        Changes++;
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        // Scale × rotation × translation, built directly: the same values without two matrix products.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        var scale = _localScale;
        local.M11 *= scale.X;
        local.M12 *= scale.X;
        local.M13 *= scale.X;
        local.M21 *= scale.Y;
        local.M22 *= scale.Y;
        local.M23 *= scale.Y;
        local.M31 *= scale.Z;
        local.M32 *= scale.Z;
        local.M33 *= scale.Z;
        local.Translation = _localPosition;
        if (Parent is not { } parent)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _worldScale = scale;
        }
        else
        {
            parent.Refresh();
            _localToWorld = local * parent._localToWorld;
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
            _worldScale = parent._worldScale * scale;
        }

        _dirty = false;
        _inverseDirty = true;
        Version++;
    }

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;
}
