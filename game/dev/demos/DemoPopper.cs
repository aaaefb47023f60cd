using System.Collections;
using System.Numerics;
using Popbeam.Engine;

/// <summary>Lives for <see cref="Lifetime"/> game seconds, then destroys its entity.</summary>
public sealed class DemoPopper : Component
{
    public float Lifetime = 1f;

    protected override void Start()
    {
        Transform.PunchScale(new Vector3(0.5f, 0.5f, 0.5f), 0.3f, vibrato: 6);
        StartRoutine(PopLater());
    }

    private IEnumerator PopLater()
    {
        yield return new WaitForSeconds(Lifetime);
        Entity.Destroy(Entity);
    }
}
