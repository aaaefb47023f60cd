namespace Popbeam.Engine;

/// <summary>The physics world as the frame sees it: stepped once per physics step, then asked to report trigger entries.</summary>
public interface IPhysicsSimulation
{
    void Step(float deltaTime);

    /// <summary>Calls OnTriggerEnter for the overlaps that began during the last step (main thread).</summary>
    void DispatchTriggerEnters();
}
