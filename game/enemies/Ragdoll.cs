using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// Switches an enemy from its animated body to its physics twin at death: the twin takes the
/// animated pose bone by bone (matched by sibling index), at rest, and only its spine is thrown.
/// </summary>
public class Ragdoll : Component
{
    public Entity? animatedModel;
    public Entity? ragdoll;
    public Rigidbody? spine;

    public void TurnToRagdoll(Vector3 force)
    {
        if (animatedModel is null || ragdoll is null)
        {
            Log.Error($"'{Entity.Name}': Ragdoll needs both animatedModel and ragdoll set; the enemy stays as it is.");
            return;
        }

        CopyTransformData(animatedModel.Transform, ragdoll.Transform, Vector3.Zero);
        animatedModel.SetActive(false);
        ragdoll.SetActive(true);
        AddForceToSpine(force);
    }

    /// <summary>Gives each destination bone the world pose of the source bone at the same sibling index, depth first.</summary>
    public void CopyTransformData(Transform sourceTransform, Transform destinationTransform, Vector3 velocity)
    {
        var count = sourceTransform.ChildCount;
        if (destinationTransform.ChildCount < count)
        {
            // The twin must mirror the rig; copy what matches rather than fail the death.
            Log.Warning($"'{Entity.Name}': ragdoll bone '{destinationTransform.Entity.Name}' has {destinationTransform.ChildCount} children where the animated bone '{sourceTransform.Entity.Name}' has {count}; the extra bones are not copied.");
            count = destinationTransform.ChildCount;
        }

        for (var i = 0; i < count; i++)
        {
            var source = sourceTransform.GetChild(i);
            var destination = destinationTransform.GetChild(i);
            destination.SetPositionAndRotation(source.Position, source.Rotation);
            if (destination.Entity.GetComponent<Rigidbody>() is { } body)
            {
                body.Velocity = velocity;
            }

            CopyTransformData(source, destination, velocity);
        }
    }

    /// <summary>A velocity change in the spine body's own axes (mass ignored).</summary>
    public void AddForceToSpine(Vector3 force) => spine?.AddRelativeForce(force, ForceMode.VelocityChange);

    /// <summary>A body burst: neither body is shown any more.</summary>
    public void HideBodies()
    {
        animatedModel?.SetActive(false);
        ragdoll?.SetActive(false);
    }

    protected override void Start() => ragdoll?.SetActive(false);
}
