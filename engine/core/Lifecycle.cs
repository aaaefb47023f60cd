/*
 * Takes components through awake, enable, start, per-frame calls, disable and destruction. A
 * change in activity reaches Refresh, which first updates the cached flags of the whole subtree
 * and then activates what turned on. A first enable queues the component for RunStarts, which
 * joins it to the per-frame lists for the methods its type overrides; a disable takes it out
 * again. Destruction of something in a scene waits for FlushDestroyed unless asked for at once.
 * Callbacks may re-enter these methods, so the flags in component.Life are set before the matching
 * call is made.
 */
namespace Popbeam.Engine;

/// <summary>
/// The world's bookkeeping of component lifecycles: creation and enable calls as entities become
/// live, the pending-start list, the per-frame lists and deferred destruction.
/// </summary>
internal sealed class Lifecycle(World world)
{
    private static readonly Action<Component> _callUpdate = static c => c.CallUpdate();
    private static readonly Action<Component> _callLateUpdate = static c => c.CallLateUpdate();
    private static readonly Action<Component> _callFixedUpdate = static c => c.CallFixedUpdate();
    private static readonly Action<Component> _callImmediateGui = static c => c.CallOnImmediateGui();

    /// <summary>
    /// Membership is recorded in a flag on the component itself, so each list needs a flag of its
    /// own.
    /// </summary>
    private readonly ComponentList _update = new(static c => c.Life.InUpdate, static (c, v) => c.Life.InUpdate = v);
    private readonly ComponentList _lateUpdate = new(static c => c.Life.InLateUpdate, static (c, v) => c.Life.InLateUpdate = v);
    private readonly ComponentList _fixedUpdate = new(static c => c.Life.InFixedUpdate, static (c, v) => c.Life.InFixedUpdate = v);
    private readonly ComponentList _immediateGui = new(static c => c.Life.InImmediateGui, static (c, v) => c.Life.InImmediateGui = v);
    private readonly List<Component> _pendingStart = [];
    /// <summary>
    /// The batch RunStarts is walking; keeping it apart lets a Start call append to _pendingStart
    /// without breaking the enumeration.
    /// </summary>
    private readonly List<Component> _startBatch = [];
    private readonly List<Entity> _pendingDestroy = [];
    private readonly List<Component> _pendingComponentDestroy = [];
    private readonly List<Entity> _scratch = [];
    /// <summary>
    /// Shared like a stack by nested Refresh calls: each one appends its entities at the end and
    /// removes only its own range.
    /// </summary>
    private readonly List<Entity> _activated = [];
    private long _nextOrder;

    public int UpdateCount => _update.Count;

    public int LateUpdateCount => _lateUpdate.Count;

    public int FixedUpdateCount => _fixedUpdate.Count;

    /// <summary>
    /// Orders begin at 0 and rise by one, so the next order is also the number issued.
    /// </summary>
    public long NextOrder() => _nextOrder++;

    /// <summary>Creation orders handed out so far.</summary>
    public long OrdersIssued => _nextOrder;

    public void RunFixedUpdate() => _fixedUpdate.Walk(_callFixedUpdate);

    public void RunUpdate() => _update.Walk(_callUpdate);

    public void RunLateUpdate() => _lateUpdate.Walk(_callLateUpdate);

    public void RunImmediateGui() => _immediateGui.Walk(_callImmediateGui);

    /// <summary>Start of every pending component that is still enabled and active; ones created meanwhile start too.</summary>
    public void RunStarts()
    {
        // Starts made by one batch can queue more components, so this repeats until a batch queues
        // nothing.
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var component in _startBatch)
            {
                // Cleared even when the component is skipped below, so that a later Enable can
                // queue it again.
                component.Life.PendingStart = false;
                if (component.Life.Started || !component.IsActiveAndEnabled)
                {
                    continue;
                }

                // Set before the call: if Start disables and re-enables the component, Enable must
                // see it as started and not queue a second start.
                component.Life.Started = true;

                // A component made in one frame does its own start-up work in the next: that frame is not a steady one.
                if ((component.Life.Overrides & LifecycleMask.Start) != 0)
                {
                    world.CountChange();
                }

                component.CallStart();
                // Start may have turned the component off; its Disable has then already run, and
                // joining now would leave an inactive component in the lists.
                if (component.IsActiveAndEnabled)
                {
                    Join(component);
                }
            }

            _startBatch.Clear();
        }
    }

    /// <summary>A new root entity appeared in a scene.</summary>
    public void Attached(Entity entity) => Refresh(entity);

    /// <summary>
    /// On an inactive entity nothing happens yet; Awake waits until a Refresh turns the entity
    /// active.
    /// </summary>
    public void ComponentAdded(Component component)
    {
        var entity = component.Entity;
        if (entity.ActiveInHierarchy)
        {
            Activate(component);
        }
    }

    public void ActiveChanged(Entity entity) => Refresh(entity);

    public void HierarchyChanged(Entity entity) => Refresh(entity);

    public void EnabledChanged(Component component)
    {
        // Toggling Enabled on an inactive entity makes no calls; Activate reads the flag when the
        // entity becomes active.
        if (!component.Entity.ActiveInHierarchy || component.IsDestroyed)
        {
            return;
        }

        if (component.Enabled)
        {
            Enable(component);
        }
        else
        {
            Disable(component);
        }
    }

    /// <summary>Makes every entity of a finished scene build live, roots in order.</summary>
    public void SceneLoaded(Scene scene)
    {
        // Walks a snapshot, because the calls made by Refresh may add or remove roots.
        foreach (var root in scene.RootEntities.ToArray())
        {
            Refresh(root);
        }
    }

    public void Destroy(Entity entity, bool immediate)
    {
        // A repeated deferred request is dropped, but an immediate one still goes through for a
        // queued entity; the flush later finds it destroyed and skips it.
        if (entity.IsDestroyed || (entity.PendingDestroy && !immediate))
        {
            return;
        }

        // An entity outside any scene is destroyed at once, even when the request was a deferred
        // one.
        if (immediate || entity.Scene is null)
        {
            DestroyNow(entity);
            return;
        }

        entity.PendingDestroy = true;
        _pendingDestroy.Add(entity);
    }

    public void DestroyComponent(Component component, bool immediate)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (immediate || component.Entity.Scene is null)
        {
            DestroyComponentNow(component);
        }
        else if (!_pendingComponentDestroy.Contains(component))
        {
            _pendingComponentDestroy.Add(component);
        }
    }

    /// <summary>The last section of a frame: everything destroyed during it goes now.</summary>
    public void FlushDestroyed()
    {
        // Destruction calls may destroy more; those go in the same flush.
        for (var i = 0; i < _pendingComponentDestroy.Count; i++)
        {
            DestroyComponentNow(_pendingComponentDestroy[i]);
        }

        _pendingComponentDestroy.Clear();
        // Runs after the component loop, so entities queued by those destruction calls are
        // included.
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            DestroyNow(_pendingDestroy[i]);
        }

        _pendingDestroy.Clear();
    }

    /// <summary>Calls OnApplicationPause on every live component that overrides it.</summary>
    public void ApplicationPause(bool paused, IEnumerable<Scene> scenes)
    {
        var components = new List<Component>();
        foreach (var scene in scenes)
        {
            scene.FindComponents(false, components);
        }

        foreach (var component in components)
        {
            // Activity is tested at call time, since an earlier component's handler may have
            // turned this one off.
            if ((component.Life.Overrides & LifecycleMask.ApplicationPause) != 0 && component.IsActiveAndEnabled)
            {
                component.CallOnApplicationPause(paused);
            }
        }
    }

    /// <summary>Brings the cached active flags of a subtree up to date and makes the matching calls.</summary>
    private void Refresh(Entity entity)
    {
        // A root counts as having an active parent only in a loaded scene that is not being built.
        // Detached entities therefore stay inactive, and those of a scene under construction wait
        // for SceneLoaded.
        var parentActive = entity.Parent is { } parent ? parent.ActiveInHierarchy : entity.Scene is { IsLoaded: true, IsBuilding: false };

        // The whole subtree reads as it will be before any call, so a creation call sees its children live.
        // A call may refresh another subtree meanwhile: it lists and clears its entities after these.
        var start = _activated.Count;
        // Entries from start up to end belong to this call. If it lists three entities (0 to 2)
        // and an Awake triggers a Refresh listing two more, those take 3 and 4 and are removed
        // before control returns here.
        Mark(entity, parentActive);
        var end = _activated.Count;
        try
        {
            for (var i = start; i < end; i++)
            {
                // Components added by an Awake are activated by ComponentAdded, so walk by index.
                var node = _activated[i];
                var components = node.Components;
                // The entity's state is tested before each component: if one Awake deactivates the
                // entity, the remaining components stay unawoken until it is activated again.
                for (var c = 0; c < components.Count && node.ActiveCached && !node.IsDestroyed; c++)
                {
                    Activate(components[c]);
                }
            }
        }
        finally
        {
            // In a finally block so that an exception from a callback does not leave this call's
            // entries in the shared list.
            _activated.RemoveRange(start, end - start);
        }
    }

    /// <summary>Sets a subtree's cached active flags: what turned inactive is disabled at once, what turned active is listed.</summary>
    private void Mark(Entity entity, bool parentActive)
    {
        if (entity.IsDestroyed)
        {
            return;
        }

        var active = parentActive && entity.ActiveSelf;
        // Only a change of state makes calls, but children are visited either way, as their own
        // flags may be out of date. Parents are listed before their children, so they also awake
        // first.
        if (active != entity.ActiveCached)
        {
            entity.ActiveCached = active;
            if (active)
            {
                _activated.Add(entity);
            }
            else
            {
                var components = entity.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    var component = components[i];
                    Disable(component);
                    component.StopAllRoutines();
                }
            }
        }

        var transform = entity.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Mark(transform.GetChild(i).Entity, entity.ActiveCached);
        }
    }

    private void Activate(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        // A disabled component on an active entity is still awoken; only the enable step depends
        // on Enabled. The flag is set first so that re-entry cannot awake it twice.
        if (!component.Life.Awoken)
        {
            component.Life.Awoken = true;
            component.CallAwake();
        }

        // Checked after Awake, which may have disabled the component or deactivated its entity.
        if (component.Enabled && component.Entity.ActiveInHierarchy)
        {
            Enable(component);
        }
    }

    private void Enable(Component component)
    {
        // EnableCalled keeps OnEnable and OnDisable paired. The Awoken test covers a component
        // enabled by a sibling's Awake before its own turn: Activate will awake it and then enable
        // it.
        if (component.Life.EnableCalled || !component.Life.Awoken)
        {
            return;
        }

        component.Life.EnableCalled = true;
        component.CallOnEnable();
        // OnEnable may have switched the component off again, in which case it must be neither
        // queued nor joined.
        if (!component.IsActiveAndEnabled)
        {
            return;
        }

        // Start runs once in a lifetime, so a component enabled again after it goes straight back
        // to the lists. PendingStart prevents a second queue entry when it is toggled before
        // RunStarts.
        if (component.Life.Started)
        {
            Join(component);
        }
        else if (!component.Life.PendingStart)
        {
            component.Life.PendingStart = true;
            _pendingStart.Add(component);
        }
    }

    private void Disable(Component component)
    {
        if (!component.Life.EnableCalled)
        {
            return;
        }

        component.Life.EnableCalled = false;
        // Leaves the lists before the callback, so that a re-enable from within OnDisable is not
        // undone afterwards. A pending start stays queued and is dropped by RunStarts if the
        // component is still inactive.
        Leave(component);
        component.CallOnDisable();
    }

    /// <summary>
    /// Adds the component only to the lists whose bit is set: a mask of 5 (1 + 4) joins update and
    /// fixed update.
    /// </summary>
    private void Join(Component component)
    {
        var overrides = component.Life.Overrides;
        if ((overrides & LifecycleMask.Update) != 0)
        {
            _update.Add(component);
        }

        if ((overrides & LifecycleMask.LateUpdate) != 0)
        {
            _lateUpdate.Add(component);
        }

        if ((overrides & LifecycleMask.FixedUpdate) != 0)
        {
            _fixedUpdate.Add(component);
        }

        if ((overrides & LifecycleMask.ImmediateGui) != 0)
        {
            _immediateGui.Add(component);
        }
    }

    private void Leave(Component component)
    {
        _update.Remove(component);
        _lateUpdate.Remove(component);
        _fixedUpdate.Remove(component);
        _immediateGui.Remove(component);
    }

    private void DestroyNow(Entity entity)
    {
        if (entity.IsDestroyed)
        {
            return;
        }

        _scratch.Clear();
        entity.CollectSubtree(_scratch);
        // Copied because a callback below may destroy another entity, and that nested call clears
        // and refills _scratch.
        var subtree = _scratch.ToArray();

        // Disable calls first (deepest last, as a deactivation would), then destroy calls.
        foreach (var node in subtree)
        {
            if (node.ActiveCached)
            {
                node.ActiveCached = false;
                foreach (var component in node.Components.ToArray())
                {
                    Disable(component);
                }
            }
        }

        // A separate pass, so that the whole subtree has been disabled before the first OnDestroy
        // runs.
        foreach (var node in subtree)
        {
            foreach (var component in node.Components.ToArray())
            {
                component.StopAllRoutines();
                // Set before OnDestroy so that a destroy request for this component from within
                // the callback returns early. A component that never awoke gets no OnDestroy.
                component.IsDestroyed = true;
                if (component.Life.Awoken)
                {
                    component.CallOnDestroy();
                }

                component.Destroyed();
            }

            node.IsDestroyed = true;
            node.PendingDestroy = false;
        }

        // Only the top entity is detached and reported; its descendants go with it, without events
        // of their own from here.
        entity.Transform.DetachFromParentOnDestroy();
        world.RaiseEntityDestroyed(entity);
    }

    private void DestroyComponentNow(Component component)
    {
        // A queued component may have been destroyed since, alone or along with its entity.
        if (component.IsDestroyed)
        {
            return;
        }

        if (component.Entity.ActiveInHierarchy)
        {
            Disable(component);
        }

        component.StopAllRoutines();
        component.IsDestroyed = true;
        if (component.Life.Awoken)
        {
            component.CallOnDestroy();
        }

        component.Destroyed();
        // Removed last, so the component is still listed on its entity while OnDisable and
        // OnDestroy run.
        component.Entity.RemoveComponentEntry(component);
        world.CountChange();
    }
}
