/*
 * Gives tests a component whose lifecycle calls and routine steps can be read back as an ordered
 * list of strings. A test spawns it, steps the world and compares Journal with the order it
 * expects.
 */
using System.Collections;

namespace Popbeam.Engine.Tests.Core;

/// <summary>Writes every lifecycle call it receives into a shared journal, as "name.Call".</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Can be swapped after spawning; entries made before that, such as Awake, stay in the old
    /// list.
    /// </summary>
    public List<string> Journal = [];

    public Action<Recorder>? OnUpdateHook;

    protected override void Awake() => Journal.Add($"{Name}.Awake");

    protected override void OnEnable() => Journal.Add($"{Name}.OnEnable");

    protected override void Start() => Journal.Add($"{Name}.Start");

    protected override void Update()
    {
        Journal.Add($"{Name}.Update");
        // Runs after the Update entry is written, so whatever the hook adds follows it. A hook may
        // clear itself while it runs.
        OnUpdateHook?.Invoke(this);
    }

    protected override void LateUpdate() => Journal.Add($"{Name}.LateUpdate");

    protected override void FixedUpdate() => Journal.Add($"{Name}.FixedUpdate");

    protected override void OnDisable() => Journal.Add($"{Name}.OnDisable");

    protected override void OnDestroy() => Journal.Add($"{Name}.OnDestroy");

    /// <summary>A routine that notes each resume after yielding <paramref name="wait"/>.</summary>
    public IEnumerator Waiting(object? wait, string label, int times = 1)
    {
        Journal.Add($"{label}.first");
        for (var i = 0; i < times; i++)
        {
            // Hands out the same wait object on each pass; with times 0 only the first entry is
            // written.
            yield return wait;
            Journal.Add($"{label}.resumed");
        }
    }
}
