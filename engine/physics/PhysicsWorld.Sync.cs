namespace Popbeam.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> _written = [];
    private uint _followedChanges;
    private bool _followed;

    /// <summary>A collider's shape changed: the next query looks at the bodies again.</summary>
    internal void ShapeChanged() => _followed = false;

    /// <summary>Makes the bodies match what the game did since the last step or query (see <see cref="PhysicsBody.Follow"/>).</summary>
    private void Follow(bool forStep, float deltaTime)
    {
        var changes = Transform.Changes;
        if (!forStep && _followed && changes == _followedChanges)
        {
            // Nothing moved or changed shape since the bodies were last brought in line.
            return;
        }

        _followed = true;
        _followedChanges = changes;
        foreach (var body in _bodies)
        {
            body.Follow(forStep, deltaTime);
            if (forStep && body.Owner is { } owner)
            {
                body.ApplyQueuedVelocity(owner);
            }
        }
    }

    /// <summary>The step's poses onto the dynamic bodies' transforms, parents first so children land where they belong.</summary>
    private void WriteBack()
    {
        foreach (var body in _rigidBodies)
        {
            if (body.IsDynamic && body.WriteBack())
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

    /// <summary>Applies membership changes and transform moves before a query.</summary>
    private bool PrepareQuery()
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

        Follow(forStep: false, 0f);
        return true;
    }
}
