namespace Popbeam.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> _written = [];
    private uint _followedChanges;

    // Layers whose bodies match their transforms since Transform.Changes last stood at _followedChanges.
    private int _followedLayers;

    /// <summary>A collider's shape changed: the next query looks at the bodies again.</summary>
    internal void ShapeChanged() => _followedLayers = 0;

    /// <summary>
    /// Makes every body match what the game did since the last step (see <see cref="PhysicsBody.Follow"/>),
    /// but for the lone colliders on layers that collide with nothing: only queries look at those.
    /// </summary>
    private void FollowForStep(float deltaTime)
    {
        var queriesOnly = 0;
        foreach (var body in _bodies)
        {
            if (body.Owner is null && LayerCollisions.QueryOnly(body.Anchor.Entity.Layer))
            {
                queriesOnly |= 1 << body.Anchor.Entity.Layer;
                continue;
            }

            body.Follow(forStep: true, deltaTime);
            if (body.Owner is { } owner)
            {
                body.ApplyQueuedVelocity(owner);
            }
        }

        _followedChanges = Transform.Changes;
        _followedLayers = ~queriesOnly;
    }

    /// <summary>
    /// Before a query: the bodies a query of <paramref name="layerMask"/> can meet match their transforms.
    /// A lone collider's body is on its collider's layer; a rigid body's shapes may be on several, so it always is.
    /// </summary>
    private void FollowForQuery(int layerMask)
    {
        var changes = Transform.Changes;
        if (changes != _followedChanges)
        {
            _followedChanges = changes;
            _followedLayers = 0;
        }

        var layers = layerMask & ~_followedLayers;
        if (layers == 0)
        {
            // Nothing moved or changed shape on these layers since their bodies were last brought in line.
            return;
        }

        _followedLayers |= layers;
        foreach (var body in _bodies)
        {
            if (body.Owner is not null || (layers & (1 << body.Anchor.Entity.Layer)) != 0)
            {
                body.Follow(forStep: false, 0f);
            }
        }
    }

    /// <summary>The step's poses onto the dynamic bodies' transforms, parents first so children land where they belong.</summary>
    private void WriteBack()
    {
        foreach (var body in _rigidBodies)
        {
            // A sleeping body was not moved by the step.
            if (body.IsDynamic && body.Jitter.IsActive && body.WriteBack())
            {
                _written.Add(body);
            }
        }

        // Writing a parent moves its children's transforms too, so accept the poses only once all are written.
        foreach (var body in _written)
        {
            body.AcceptWrittenPose();
        }

        _written.Clear();
    }

    /// <summary>Applies membership changes, and the transform moves a query of <paramref name="layerMask"/> can meet.</summary>
    private bool PrepareQuery(int layerMask)
    {
        if (_disposed)
        {
            return false;
        }

        Flush();
        if (_jitter is null)
        {
            return false;
        }

        FollowForQuery(layerMask);
        return true;
    }
}
