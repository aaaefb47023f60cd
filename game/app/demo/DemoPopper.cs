using System.Collections;
using Popbeam.Engine;

/// <summary>Lives for <see cref="Lifetime"/> game seconds, then destroys its entity.</summary>
public sealed class DemoPopper : Component
{
    public float Lifetime = 1f;

    protected override void Start() => StartRoutine(PopLater());

    private IEnumerator PopLater()
    {
        yield return new WaitForSeconds(Lifetime);
        Entity.Destroy(Entity);
    }
}
