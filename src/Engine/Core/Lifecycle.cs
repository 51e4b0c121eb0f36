/*
 * Keeps the activity of objects and the enabled state of behaviours in step with their switches,
 * and fires the matching callbacks. Registration, activity, parent and enabled changes enter
 * through the On... methods. They end in Activate or Deactivate, which walk the components and
 * then the children, or in Enable and Disable, which also maintain the per-frame lists. Enable
 * queues a behaviour that has not started for RunStarts. The flags for waking, switching and
 * starting are written before their callbacks, because a callback may re-enter these methods.
 */
namespace Engine;

/// <summary>
/// Drives created/enabled/disabled/first-frame callbacks as objects and components are switched.
/// Created (Awake) runs once, the first time the object is active in the hierarchy, even for a
/// disabled component; OnEnable/OnDisable follow every switch of the component or of its object's
/// activity; Start runs once before the first frame update in which the component is enabled.
/// </summary>
internal sealed class Lifecycle
{
    readonly World world;
    internal readonly BehaviourList updates = new(), lateUpdates = new(), fixedUpdates = new();
    readonly List<GameBehaviour> startQueue = new();
    internal int suspendCount;      // while a scene is being built, nothing wakes
    /// <summary>
    /// Objects that were to wake during a suspension; they need not be roots, and one may be listed
    /// twice.
    /// </summary>
    readonly List<SceneObject> suspendedRoots = new();

    public Lifecycle(World world) { this.world = world; }

    bool ParentActive(SceneObject o) => o.Transform.parent is null || o.Transform.parent.SceneObject.activeInHierarchy;

    public void OnRegistered(SceneObject o)
    {
        if (!o.activeSelf) return;
        if (suspendCount > 0) { suspendedRoots.Add(o); return; }
        Activate(o);
    }

    public void Suspend() => suspendCount++;

    public void Resume()
    {
        // Suspensions nest, so only the Resume that ends the outermost one wakes anything.
        if (--suspendCount > 0) return;
        var roots = suspendedRoots.ToArray();
        suspendedRoots.Clear();
        // Tested again, since objects may have changed while waiting. A child queued before its
        // parent is skipped here and woken by the parent's Activate; one queued after it is
        // already active by now.
        foreach (var o in roots)
            if (!o.destroyed && o.activeSelf && ParentActive(o) && !o.activeInHierarchy) Activate(o);
    }

    public void OnActiveSelfChanged(SceneObject o)
    {
        // Under an inactive parent the object stays inactive either way; the parent's Activate
        // reads activeSelf later.
        if (!ParentActive(o)) return;
        if (o.activeSelf)
        {
            if (suspendCount > 0) { suspendedRoots.Add(o); return; }
            Activate(o);
        }
        else Deactivate(o);
    }

    public void OnParentChanged(SceneObject o)
    {
        bool shouldBeActive = o.activeSelf && ParentActive(o);
        // A move between two active parents, or two inactive ones, fires no callbacks.
        if (shouldBeActive == o.activeInHierarchy) return;
        if (shouldBeActive) { if (suspendCount > 0) suspendedRoots.Add(o); else Activate(o); }
        else Deactivate(o);
    }

    void Activate(SceneObject o)
    {
        if (o.destroyed || !o.activeSelf || o.activeInHierarchy) return;
        o.activeInHierarchy = true;
        // a snapshot: components added by Awake are handled by OnComponentAdded
        using (var comps = new Snapshot<Component>(o.components))
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!o.activeInHierarchy) return;      // a callback switched the object off again
                if (c.destroyed || c.pendingRemoval) continue;
                Wake(c);
                // Read after Awake, which may have changed the switch. If OnEnabledChanged ran
                // during Awake, enabledState is already true and OnEnable must not run twice.
                if (c is Behaviour b && b.Enabled && !b.enabledState && o.activeInHierarchy) Enable(b);
            }
        }
        using var children = new Snapshot<Transform>(o.Transform.children);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!o.activeInHierarchy) return;
            // An earlier callback may have moved this child to another parent, whose state now
            // decides.
            if (!ReferenceEquals(child.parent, o.Transform)) continue;
            Activate(child.SceneObject);
        }
    }

    /// <summary>
    /// A copy of a list to walk while callbacks change it, in a pooled array: pooled objects (traffic,
    /// effects) are switched on and off all through play, and each switch must not allocate.
    /// </summary>
    readonly struct Snapshot<T> : IDisposable where T : class
    {
        readonly T[] items;
        public readonly int Count;

        public Snapshot(List<T> source)
        {
            Count = source.Count;
            // Rent may give a longer array than asked for, so Count bounds the walk, not the
            // array's length. The empty array is not rented, and Dispose recognises it by its zero
            // length.
            items = Count == 0 ? Array.Empty<T>() : System.Buffers.ArrayPool<T>.Shared.Rent(Count);
            source.CopyTo(items);
        }

        public T this[int i] => items[i];

        public void Dispose()
        {
            // Cleared so that the pool does not keep removed objects alive. Dispose a snapshot
            // once only: a second return could hand one array to two users.
            if (items.Length > 0) System.Buffers.ArrayPool<T>.Shared.Return(items, clearArray: true);
        }
    }

    void Deactivate(SceneObject o)
    {
        if (!o.activeInHierarchy) return;
        o.activeInHierarchy = false;
        using (var comps = new Snapshot<Component>(o.components))
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is Behaviour b && b.enabledState) Disable(b);
                // Routines stop on disabled components too; delayed calls stay scheduled until
                // FinishComponent.
                if (c is GameBehaviour gb) world.Routines.StopAll(gb);
            }
        }
        using var children = new Snapshot<Transform>(o.Transform.children);
        for (int i = 0; i < children.Count; i++)
            Deactivate(children[i].SceneObject);
    }

    void Wake(Component c)
    {
        if (c.awakened) return;
        c.awakened = true;
        world.Guarded(c, "created", static x => x.Awake());
    }

    public void OnComponentAdded(Component c)
    {
        var o = c.SceneObject;
        if (!o.activeInHierarchy) return;
        Wake(c);
        if (c is Behaviour b && b.Enabled && !b.enabledState && o.activeInHierarchy && !c.destroyed) Enable(b);
    }

    public void OnEnabledChanged(Behaviour b)
    {
        if (!b.SceneObject.activeInHierarchy || b.pendingRemoval) return;
        if (b.Enabled && !b.enabledState) { Wake(b); Enable(b); }
        else if (!b.Enabled && b.enabledState) Disable(b);
    }

    void Enable(Behaviour b)
    {
        b.enabledState = true;
        if (b is GameBehaviour gb)
        {
            var table = CallbackTable.For(gb.GetType());
            if (table.Update) gb.updateSlot = updates.Add(gb);
            if (table.LateUpdate) gb.lateUpdateSlot = lateUpdates.Add(gb);
            if (table.FixedUpdate) gb.fixedUpdateSlot = fixedUpdates.Add(gb);
            // Disable leaves the queue alone, so startQueued keeps a behaviour switched off and on
            // again from being queued twice.
            if (!gb.started && !gb.startQueued) { gb.startQueued = true; startQueue.Add(gb); }
        }
        world.Guarded(b, "enabled", static x => ((Behaviour)x).OnEnable());
        world.NotifyBehaviourSwitched(b, true);
    }

    void Disable(Behaviour b)
    {
        b.enabledState = false;
        if (b is GameBehaviour gb)
        {
            updates.Remove(gb.updateSlot, gb); gb.updateSlot = -1;
            lateUpdates.Remove(gb.lateUpdateSlot, gb); gb.lateUpdateSlot = -1;
            fixedUpdates.Remove(gb.fixedUpdateSlot, gb); gb.fixedUpdateSlot = -1;
        }
        world.Guarded(b, "disabled", static x => ((Behaviour)x).OnDisable());
        world.NotifyBehaviourSwitched(b, false);
    }

    /// <summary>Runs Start for everything enabled since the last call; Starts that enable others run them too.</summary>
    public void RunStarts()
    {
        // Each round takes what the Starts of the round before queued. After 16 rounds, a chain of
        // Starts that keep enabling others is left for the next call.
        for (int guard = 0; guard < 16 && startQueue.Count > 0; guard++)
        {
            using var batch = new Snapshot<GameBehaviour>(startQueue);
            startQueue.Clear();
            for (int i = 0; i < batch.Count; i++)
            {
                var b = batch[i];
                // Cleared even when Start is skipped below, so that a later Enable can queue the
                // behaviour again.
                b.startQueued = false;
                if (b.started || !b.enabledState || b.destroyed) continue;   // disabled before its first frame: waits
                b.started = true;
                world.Guarded(b, "first frame", static x => ((GameBehaviour)x).Start());
            }
        }
    }

    public bool IsStarted(GameBehaviour b) => b.started;

    // ---- removal ----

    public void DestroyObject(SceneObject o)
    {
        if (o.destroyed) return;
        // Disables the whole subtree before OnDestroy runs on any of it; children are then
        // finished before the object's own components.
        Deactivate(o);
        foreach (var child in o.Transform.children.ToArray()) DestroyObject(child.SceneObject);
        foreach (var c in o.components.ToArray()) FinishComponent(c);
        o.destroyed = true;
        world.Unregister(o);
    }

    public void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        // Removing a transform removes its whole object, children included.
        if (c is Transform) { DestroyObject(c.SceneObject); return; }
        if (c is Behaviour b && b.enabledState) Disable(b);
        FinishComponent(c);
        c.SceneObject.RemoveComponentEntry(c);
    }

    void FinishComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is GameBehaviour gb)
        {
            world.Routines.StopAll(gb);
            world.DelayedCalls.Cancel(gb, null);
        }
        // A component that never woke gets no OnDestroy. The destroyed flag follows the callback,
        // so inside OnDestroy the component does not yet compare equal to null.
        if (c.awakened) world.Guarded(c, "destroyed", static x => x.OnDestroy());
        c.destroyed = true;
        world.NotifyComponentRemoved(c);
    }
}
