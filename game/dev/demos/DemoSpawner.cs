/*
 * Start checks the template once and passes it to an endless routine, which parents each copy to
 * this entity and counts it.
 */
using System.Collections;
using Popbeam.Engine;

/// <summary>Copies its template at a fixed interval, at a random spot in front of it.</summary>
public sealed class DemoSpawner : Component
{
    public Entity? Template;
    public float Interval = 0.5f;

    public int Spawned { get; private set; }

    protected override void Start()
    {
        if (Template is null)
        {
            Log.Error($"'{Name}': {nameof(DemoSpawner)}.{nameof(Template)} is not set; nothing will spawn.");
            return;
        }

        StartRoutine(SpawnLoop(Template));
    }

    private IEnumerator SpawnLoop(Entity template)
    {
        // Interval is read once, so a later change does not reach the running loop.
        var wait = new WaitForSeconds(Interval);
        // The first copy appears before the first wait.
        while (true)
        {
            var copy = Entity.Instantiate(template, Transform);
            copy.Transform.LocalPosition = Rng.InsideUnitSphere * 3f;
            Spawned++;
            yield return wait;
        }
    }
}
