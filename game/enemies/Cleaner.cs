using Popbeam.Engine;

/// <summary>A trigger volume that switches off whatever falls into it: the grandparent of the collider's entity.</summary>
public class Cleaner : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Parent?.Parent is { } owner)
        {
            owner.SetActive(false);
            return;
        }

        Log.Warning($"'{other.Entity.Name}' fell into the cleaner '{Entity.Name}' but has no grandparent to switch off; level objects need two ancestors above their colliders.");
    }
}
