namespace Popbeam.Engine;

/// <summary>Lifecycle state of one component, kept by the world.</summary>
internal struct ComponentLife
{
    /// <summary>Creation order; per-frame lists are sorted by it.</summary>
    public long Order;
    public LifecycleMask Overrides;
    public bool Awoken;
    public bool Started;
    public bool EnableCalled;
    public bool PendingStart;
    public bool InUpdate;
    public bool InLateUpdate;
    public bool InFixedUpdate;
    public bool InImmediateGui;
}
