using System.Collections;
using Popbeam.Engine;

namespace Tessaron.Utility.GenericUtilities;

/// <summary>
/// Shared host for routines that have no component of their own. Created on first use in the
/// current world's active scene; not kept across scene loads, so an unloaded one is replaced.
/// </summary>
public class CoroutineHandler : Component
{
    private static CoroutineHandler? _instance;

    public static CoroutineHandler Instance
    {
        get
        {
            // A handler of an earlier world is as gone as a destroyed one: its scheduler no longer runs.
            if (_instance is null || _instance.IsDestroyed || _instance.Entity.IsDestroyed
                || !ReferenceEquals(_instance.Entity.World, World.Current))
            {
                _instance = new Entity("CoroutineHandler").AddComponent<CoroutineHandler>();
            }

            return _instance;
        }
    }

    // Spelled out: inside this class the bare names would mean these static forms, not the extensions.
    public static CoroutineState HandleCoroutine(IEnumerator? coroutine) => CoroutineHandlerExtension.HandleCoroutine(Instance, coroutine);

    public static CoroutineState WaitForPhysicsStep() => CoroutineHandlerExtension.WaitForPhysicsStep(Instance);

    public static CoroutineState WaitForSeconds(float time) => CoroutineHandlerExtension.WaitForSeconds(Instance, time);

    public static CoroutineState WaitForEndOfFrame() => CoroutineHandlerExtension.WaitForEndOfFrame(Instance);

    public static CoroutineState WaitUntil(WaitUntilDelegate callback) => CoroutineHandlerExtension.WaitUntil(Instance, callback);

    public static CoroutineState UpdateForSeconds(float sec, Action<float, float> callback) => CoroutineHandlerExtension.UpdateForSeconds(Instance, sec, callback);
}
