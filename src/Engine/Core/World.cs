/*
 * Keeps the registered objects, root transforms, engine systems and clock of one run, and moves
 * them on through Step. Register adds an object to these lists and passes it to the Lifecycle;
 * ScheduleDestroy queues a removal that RunRemovals carries out near the end of a frame. Game
 * callbacks and the per-frame system phases run inside guards that send exceptions to
 * ReportException, so one failure does not end the frame. The static Current, separate for each
 * thread, is how code without a world reference reaches one, and Step sets it on entry.
 */
namespace Engine;

/// <summary>
/// Everything one game run holds: objects, clock, log, scenes and engine systems.
///
/// One frame, in order: first-frame callbacks of new components → physics steps (each: FixedUpdate,
/// the physics systems with trigger/collision callbacks, routines waiting for the step) → first-frame
/// callbacks → Update → routines → delayed calls → system updates (animation, audio) → LateUpdate →
/// system late updates → drawing → end-of-frame routines → deferred removals → scene loads.
/// </summary>
public sealed class World : IDisposable
{
    /// <summary>
    /// Each thread has its own slot, so worlds stepped on different threads do not replace each
    /// other's Current.
    /// </summary>
    [ThreadStatic] static World? current;

    /// <summary>The world game code talks to; a test or the App makes its own current.</summary>
    public static World Current
    {
        // Reading with none set creates a world, so the getter does not return null.
        get => current ??= new World();
        set => current = value;
    }

    internal readonly Lifecycle Lifecycle;
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public GameTime Time { get; } = new();
    public Logger Logger { get; } = new();
    public SceneManager Scenes { get; }
    public AppServices App { get; } = new();
    public Input.InputState Input { get; } = new();
    public int ExceptionCount { get; private set; }

    /// <summary>What <see cref="Rand"/> draws from; each scene load starts it again from <see cref="Seed"/>.</summary>
    public GameRandom Random { get; } = new(0);
    int seed;
    /// <summary>The run's seed; setting it also starts <see cref="Random"/> again from it.</summary>
    public int Seed
    {
        get => seed;
        set { seed = value; Random.InitState(value); }
    }

    /// <summary>
    /// A removed object leaves a null here, so indexes do not shift under a running AllObjects
    /// loop; objectHoles counts the nulls until CompactObjects.
    /// </summary>
    readonly List<SceneObject?> objects = new();
    int objectHoles;
    /// <summary>
    /// Registered objects without a parent, in the order they became roots; path searches and scene
    /// clearing start here.
    /// </summary>
    readonly List<Transform> roots = new();
    readonly List<WorldSystem> systems = new();
    WorldSystem[] systemsSnapshot = Array.Empty<WorldSystem>();   // iterated each frame without allocating
    /// <summary>
    /// The due time is in scaled game seconds, so delayed removals stand still while the time scale
    /// is 0.
    /// </summary>
    readonly List<(EngineObject target, double due)> removals = new();
    readonly List<(EngineObject target, double due)> dueScratch = new();

    /// <summary>
    /// The parts get this reference while the world is still being built; Time, Logger and the
    /// lists already exist then, because field initializers run before the constructor body.
    /// </summary>
    public World(bool makeCurrent = true)
    {
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Scenes = new SceneManager(this);
        Logger.frameSource = () => Time.FrameCount;
        if (makeCurrent) current = this;
    }

    public void MakeCurrent() => current = this;

    // ---- systems ----

    public T GetSystem<T>() where T : WorldSystem, new()
    {
        // The first system that is a T, derived types included, is returned; otherwise one is
        // created and added, so callers need not set it up beforehand.
        foreach (var s in systems)
            if (s is T t) return t;
        var created = new T();
        AddSystem(created);
        return created;
    }

    public T? FindSystem<T>() where T : WorldSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    public void AddSystem(WorldSystem s)
    {
        s.World = this;
        systems.Add(s);
        // Systems run by ascending Order. List.Sort is not stable, so two with equal Order have no
        // guaranteed sequence.
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        // A new array leaves a loop over the old one undisturbed; a system added during a phase
        // takes part from the next loop on.
        systemsSnapshot = systems.ToArray();
    }

    /// <summary>Frees what systems hold outside managed memory (the physics engine's bodies).</summary>
    public void Dispose()
    {
        foreach (var s in systemsSnapshot)
            if (s is IDisposable d)
            {
                // A failing system is reported and the rest are still disposed.
                try { d.Dispose(); }
                catch (Exception e) { ReportException(e, null, $"disposing {s.GetType().Name}"); }
            }
        if (ReferenceEquals(current, this)) current = null;
    }

    public IReadOnlyList<WorldSystem> Systems => systems;

    // ---- the frame ----

    /// <summary>Advances one frame by this many real seconds; draw runs between the updates and the end-of-frame work.</summary>
    public void Step(double realDelta, Action? draw = null)
    {
        // Find calls and new objects use Current, so it must be this world before any callback
        // runs.
        current = this;
        var t = Time;
        // A NaN, infinite or negative delta counts as zero, and the frame still runs.
        if (!double.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        // The cap limits game time but not realtimeD. With a cap of 0.1, a scale of 2 and a real
        // delta of 0.5, unscaled is 0.1, dt is 0.2 and realtimeD grows by 0.5.
        float unscaled = (float)Math.Min(realDelta, t.MaximumDeltaTime);
        float dt = unscaled * t.TimeScale;
        double dtD = Math.Min(realDelta, t.MaximumDeltaTime) * t.TimeScale;
        t.FrameCount++;
        t.UnscaledDeltaTime = unscaled;
        t.realtimeD += realDelta;
        t.unscaledTimeD += Math.Min(realDelta, t.MaximumDeltaTime);
        // Closes a fifth of the gap each frame: from 0.010 towards a dt of 0.020 gives 0.012.
        t.SmoothDeltaTime = t.SmoothDeltaTime + (dt - t.SmoothDeltaTime) * 0.2f;

        Input.BeginFrame();
        RunSystems(static s => s.EarlyUpdate());
        Lifecycle.RunStarts();

        // physics steps catch up with scaled time, never more than the cap per frame
        t.accumulator += dtD;
        int steps = 0;
        // The tolerance lets a step run when rounding leaves the accumulator a hair short. With
        // 0.05 stored and a step of 0.02, two steps run and 0.01 stays for later frames.
        while (t.accumulator >= t.fixedDeltaD - 1e-9)
        {
            // At the cap the backlog is dropped, so slow physics cannot pile up more steps each
            // frame; game time falls behind by that amount.
            if (steps >= t.MaxStepsPerFrame) { t.accumulator = 0; break; }
            float step = t.FixedDeltaTime;
            t.accumulator -= t.fixedDeltaD;
            t.fixedTimeD += t.fixedDeltaD;
            t.InFixedStep = true;
            t.DeltaTime = step;
            // Inside a step, DeltaTime and the game clock show the step's own values, so code
            // called there sees fixed time; both are set back to frame values after the loop.
            t.timeD = t.fixedTimeD;
            // The lambdas are static and capture nothing, so the call allocates no closure. The
            // last two read and write the slot each behaviour keeps for this list.
            Lifecycle.fixedUpdates.ForEach(static b => b.World.Guarded(b, "physics step", static x => ((GameBehaviour)x).FixedUpdate()), static b => b.fixedUpdateSlot, static (b, i) => b.fixedUpdateSlot = i);
            foreach (var s in systemsSnapshot) GuardedFixedStep(s, step);
            // Comes after the systems' FixedStep, so a routine waiting for the step sees its
            // results.
            Routines.RunAfterPhysicsPhase();
            t.InFixedStep = false;
            steps++;
        }
        t.PhysicsStepsLastFrame = steps;

        t.DeltaTime = dt;
        // The unused remainder is added to fixed time, so the clock moves on even in a frame
        // without a physics step.
        t.timeD = t.fixedTimeD + t.accumulator;
        // A second pass, so components added during the physics steps get their first-frame
        // callback before Update.
        Lifecycle.RunStarts();
        Lifecycle.updates.ForEach(static b => b.World.Guarded(b, "frame update", static x => ((GameBehaviour)x).Update()), static b => b.updateSlot, static (b, i) => b.updateSlot = i);
        Routines.RunFramePhase();
        DelayedCalls.Run();
        RunUpdate(dt);
        Lifecycle.lateUpdates.ForEach(static b => b.World.Guarded(b, "after update", static x => ((GameBehaviour)x).LateUpdate()), static b => b.lateUpdateSlot, static (b, i) => b.lateUpdateSlot = i);
        RunLateUpdate(dt);

        if (draw is not null)
        {
            try { draw(); }
            catch (Exception e) { ReportException(e, null, "drawing"); }
        }

        Routines.RunEndOfFramePhase();
        // Removals come after drawing and end-of-frame routines, so an object queued with no delay
        // stays usable for the rest of the frame.
        RunRemovals();
        RunSystems(static s => s.EndFrame());
        // Scenes load when no callback loop of this frame is running any more.
        Scenes.ProcessPending();
        CompactObjects();
    }

    void RunSystems(Action<WorldSystem> phase)
    {
        // The guard sits inside the loop, so a failing system does not keep later ones from
        // running.
        foreach (var s in systemsSnapshot) Guarded(s, phase);
    }

    void RunUpdate(float dt)
    {
        // Has its own loop because the Action taken by RunSystems has no place for dt, and
        // capturing it would allocate each frame.
        foreach (var s in systemsSnapshot)
        {
            try { s.Update(dt); }
            catch (Exception e) { ReportException(e, null, s.GetType().Name); }
        }
    }

    void RunLateUpdate(float dt)
    {
        foreach (var s in systemsSnapshot)
        {
            try { s.LateUpdate(dt); }
            catch (Exception e) { ReportException(e, null, s.GetType().Name); }
        }
    }

    void GuardedFixedStep(WorldSystem s, float step)
    {
        try { s.FixedStep(step); }
        catch (Exception e) { ReportException(e, null, s.GetType().Name); }
    }

    void Guarded(WorldSystem s, Action<WorldSystem> phase)
    {
        try { phase(s); }
        catch (Exception e) { ReportException(e, null, s.GetType().Name); }
    }

    // ---- errors ----

    /// <summary>Runs one callback; an exception is logged and counted and the frame carries on.</summary>
    internal void Guarded(Component c, string label, Action<Component> call)
    {
        // The call takes the component as an argument, so callers can pass a static lambda.
        try { call(c); }
        catch (Exception e) { ReportException(e, c, label); }
    }

    public void ReportException(Exception e, Component? where, string what)
    {
        // The central sink for callback, routine, drawing and removal failures. It does not
        // rethrow, so callers carry on after it.
        ExceptionCount++;
        var place = where is null ? what : $"{what} of {where.GetType().Name} on '{SafeName(where)}'";
        Logger.Write(LogLevel.Error, $"{place} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    static string SafeName(Component c)
    {
        // Reading the name can itself throw on a component that is not fully set up, and an error
        // report must not fail on that.
        try { return c.SceneObject?.Name ?? "?"; } catch { return "?"; }
    }

    // ---- objects ----

    internal void Register(SceneObject o)
    {
        // A second call for the same object does nothing, so it cannot be listed twice.
        if (o.registered) return;
        o.registered = true;
        o.sceneIndex = Scenes.BuildingIndex ?? Scenes.ActiveIndex;
        objects.Add(o);
        if (o.Transform.parent is null) roots.Add(o.Transform);
        // The lifecycle comes last, so code it wakes already finds the object in the lists.
        Lifecycle.OnRegistered(o);
    }

    /// <summary>Registers a built tree without waking anything until the whole tree is in place.</summary>
    internal void RegisterTree(IReadOnlyList<SceneObject> tree)
    {
        // Without the pause, a callback on the first object could run before its children are
        // registered. The finally block lifts the pause even if registering throws.
        Lifecycle.Suspend();
        try { foreach (var o in tree) Register(o); }
        finally { Lifecycle.Resume(); }
    }

    internal void Unregister(SceneObject o)
    {
        int i = objects.IndexOf(o);
        if (i >= 0) { objects[i] = null; objectHoles++; }
        var t = o.Transform;
        // The transform leaves either its parent's children or the root list, so tree walks no
        // longer reach it.
        if (t.parent is not null) { t.parent.children.Remove(t); }
        else roots.Remove(t);
    }

    void CompactObjects()
    {
        // Compacts when at least one slot in eight is empty, which spreads the cost of the shift:
        // with 100 slots, 12 holes are left alone and 13 trigger it.
        if (objectHoles == 0 || objectHoles * 8 < objects.Count) return;
        objects.RemoveAll(static o => o is null);
        objectHoles = 0;
    }

    /// <summary>
    /// Unregistered objects are ignored because Register adds them itself; the Contains test
    /// prevents a double entry.
    /// </summary>
    internal void AddRoot(Transform t) { if (t.SceneObject.registered && !roots.Contains(t)) roots.Add(t); }
    internal void RemoveRoot(Transform t) => roots.Remove(t);
    internal int RootIndexOf(Transform t) => roots.IndexOf(t);

    public IReadOnlyList<Transform> Roots => roots;

    /// <summary>Every object that has not been removed, in creation order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        // Goes by index and reads Count anew each time, so objects created during the loop do not
        // break it and are visited too.
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o is not null && !o.destroyed) yield return o;
        }
    }

    public int ObjectCount => objects.Count - objectHoles;

    // ---- holding wake-ups while a scene is built ----

    /// <summary>Objects created inside the block wake only when it ends, so their fields are all set first.</summary>
    public void Build(Action build)
    {
        Lifecycle.Suspend();
        try { build(); }
        finally { Lifecycle.Resume(); }
    }

    // ---- removal ----

    internal void ScheduleDestroy(EngineObject target, float delay)
    {
        // An immediate request sets the flag, and a later delayed one cannot clear it.
        if (target is Component c) c.pendingRemoval = delay <= 0f || c.pendingRemoval;
        // A delay that is not finite and positive counts as zero, which makes the target due at
        // the next RunRemovals.
        double due = Time.timeD + (float.IsFinite(delay) && delay > 0f ? delay : 0f);
        removals.Add((target, due));
    }

    internal void DestroyNow(EngineObject target)
    {
        // Removes at once, without the queue; a target of another kind is ignored.
        switch (target)
        {
            case SceneObject o: Lifecycle.DestroyObject(o); break;
            case Component c: Lifecycle.DestroyComponent(c); break;
        }
    }

    void RunRemovals()
    {
        if (removals.Count == 0) return;
        dueScratch.Clear();
        // Due entries are moved out before anything is destroyed, because destroying may queue
        // more removals; those wait for the next frame. Counting down keeps RemoveAt from skipping
        // entries.
        for (int i = removals.Count - 1; i >= 0; i--)
        {
            if (removals[i].due <= Time.timeD + 1e-9) { dueScratch.Add(removals[i]); removals.RemoveAt(i); }
        }
        // The first loop collected backwards, so walking backwards again restores request order:
        // A, B, C is collected as C, B, A and removed as A, B, C.
        for (int i = dueScratch.Count - 1; i >= 0; i--)
        {
            var target = dueScratch[i].target;
            // A target that was queued twice, or removed meanwhile, is handled once.
            if (target.destroyed) continue;
            try { DestroyNow(target); }
            catch (Exception e) { ReportException(e, target as Component, "removal"); }
        }
    }

    internal void NotifyBehaviourSwitched(Behaviour b, bool enabled)
    {
        foreach (var s in systemsSnapshot) s.BehaviourSwitched(b, enabled);
    }

    internal void NotifyComponentRemoved(Component c)
    {
        foreach (var s in systemsSnapshot) s.ComponentRemoved(c);
    }

    // ---- finding ----

    /// <summary>An object by name; "A/B" is a path from a root. Inactive objects only on request.</summary>
    public SceneObject? FindByName(string name, bool includeInactive)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/'))
        {
            // Splits off the root name and leaves the rest to Transform.Find: "/A/B/C" gives "A"
            // and "B/C", while "/A" gives one part and means the root itself.
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var r in roots)
            {
                // Roots may share a name; if the path fails or is inactive under one, the next is
                // tried.
                if (r.SceneObject.Name != parts[0]) continue;
                var found = parts.Length == 1 ? r : r.Find(parts[1]);
                if (found is not null && (includeInactive || found.SceneObject.ActiveInHierarchy)) return found.SceneObject;
            }
            return null;
        }
        // Of several objects with the same name, the one created first wins.
        foreach (var o in AllObjects())
            if (o.Name == name && (includeInactive || o.ActiveInHierarchy)) return o;
        return null;
    }

    /// <summary>
    /// Looks at active objects only, in creation order, and returns null if none has the tag.
    /// </summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && o.CompareTag(tag)) return o;
        return null;
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && o.CompareTag(tag)) list.Add(o);
        return list.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.components)
            {
                if (c is not T t || c.destroyed) continue;
                // A disabled Behaviour counts as inactive here. Components that are not Behaviours
                // are judged by their object alone.
                if (!includeInactive && c is Behaviour b && !b.Enabled) continue;
                return t;
            }
        }
        return null;
    }

    /// <summary>
    /// Applies the filters of FindObjectOfType but gathers all matches, in creation order of their
    /// objects; with none, the array is empty.
    /// </summary>
    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.components)
            {
                if (c is not T t || c.destroyed) continue;
                if (!includeInactive && c is Behaviour b && !b.Enabled) continue;
                list.Add(t);
            }
        }
        return list.ToArray();
    }

    // ---- scene changes ----

    /// <summary>Removes every object of the current scenes except those marked to survive.</summary>
    internal void ClearForSceneLoad()
    {
        // Systems are told first, while the objects of the old scene still exist.
        RunSystems(static s => s.SceneUnloading());
        // Works on a copy, because removing objects changes roots.
        foreach (var r in roots.ToArray())
            if (!r.SceneObject.survivesSceneLoad && !r.destroyed) DestroyNow(r.SceneObject);
        // Drops queued removals whose target is already gone; those for surviving objects keep
        // their due time.
        removals.RemoveAll(static x => x.target.destroyed);
    }
}
