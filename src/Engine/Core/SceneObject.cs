/*
 * Holds the identity, active state and component list of one scene node, and answers component
 * queries on it, its descendants and its ancestors. Construction attaches a Transform as the first
 * component and then registers the object with its World, unless the caller defers that. Changes
 * that matter to callbacks, such as switching active or adding a component, are stored here first
 * and then handed to the world's Lifecycle. Parent and child links live in Transform, so the tree
 * searches walk those links and come back to each node's component list.
 */
namespace Engine;

/// <summary>A node of a scene: name, tag, layer, active flag, a transform and components.</summary>
public sealed class SceneObject : EngineObject
{
    string name;
    string tag = "Untagged";
    int layer;
    /// <summary>
    /// The object's own switch; activeInHierarchy below is the effective state that queries and
    /// messages go by, and this class only reads it.
    /// </summary>
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    /// <summary>
    /// World.ClearForSceneLoad reads this on root objects, so setting it on a child does not keep
    /// that child when its root is removed.
    /// </summary>
    internal bool survivesSceneLoad;
    internal bool registered;
    internal readonly List<Component> components = new();
    internal World world;
    /// <summary>
    /// World.Register fills this with the scene being built, or the active one if none is being
    /// built.
    /// </summary>
    internal int sceneIndex;

    public Transform Transform { get; private set; }

    /// <summary>Creates an object at the root of the current world, active, at the origin.</summary>
    public SceneObject(string name = "New Object") : this(name, World.Current, true) { }

    /// <summary>Creates an object; an inactive one stays dormant until activated, so fields can be set first.</summary>
    public SceneObject(string name, bool active) : this(name, World.Current, active) { }

    /// <summary>
    /// The transform must be in place before Register, which reads its parent to decide whether the
    /// object is a root. With register false the object stays out of the world's lists until
    /// Register or RegisterTree is called.
    /// </summary>
    internal SceneObject(string name, World world, bool active, bool register = true)
    {
        this.name = name;
        this.world = world;
        activeSelf = active;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        if (register) world.Register(this);
    }

    // used by the copier: the copy fills in transform and components itself
    internal SceneObject(World world, string name)
    {
        this.name = name;
        this.world = world;
        Transform = null!;
    }

    /// <summary>
    /// Must run before the copy is registered or searched, because the copying constructor leaves
    /// Transform null.
    /// </summary>
    internal void SetTransformForCopy(Transform t) { Transform = t; }

    public override string Name { get => name; set => name = value ?? ""; }

    public string Tag { get => tag; set => tag = string.IsNullOrEmpty(value) ? "Untagged" : value; }

    public int Layer
    {
        get => layer;
        set
        {
            // Layers run from 0 to 31; a value such as 32 is logged and the old layer stays.
            if (value < 0 || value > 31) { Log.Error($"Layer {value} of '{name}' is outside 0..31; kept {layer}."); return; }
            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;
    public World World => world;
    public int SceneIndex => sceneIndex;
    public bool SurvivesSceneLoad => survivesSceneLoad;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        // Returning on an equal value keeps the lifecycle from handling a switch that did not
        // happen.
        if (destroyed || activeSelf == value) return;
        activeSelf = value;
        world.Lifecycle.OnActiveSelfChanged(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T(), null);

    /// <summary>Adds a component and sets its fields before it is created, the way scene data does.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        return (T)AddComponent(c, x => configure((T)x));
    }

    public Component AddComponent(Type type)
    {
        // Rejecting abstract and unrelated types here gives a clear error before CreateInstance or
        // the cast could fail.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        return AddComponent((Component)Activator.CreateInstance(type)!, null);
    }

    /// <summary>
    /// Both generic overloads and the Type overload end here. The order matters: the component is
    /// attached and listed first, so configure can already use its object, and the lifecycle hears
    /// of it last, when its fields are set.
    /// </summary>
    Component AddComponent(Component c, Action<Component>? configure)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform");
        c.Attach(this);
        components.Add(c);
        configure?.Invoke(c);
        world.Lifecycle.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    /// <summary>
    /// Returns the first match in the order components were added. T may be an interface, and
    /// destroyed components still in the list are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Clears and refills the caller's list, so a reused list avoids an allocation per query.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    public ListView<Component> Components => new(components);

    /// <summary>
    /// Depth-first, starting with this object: a match deep under the first child wins over one
    /// directly on the second. Unless includeInactive is set, an inactive node ends the search of
    /// its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// Visits nodes in the same order as GetComponentInChildren and appends without clearing, since
    /// the recursion shares one list.
    /// </summary>
    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in Transform.children)
            child.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.parent)
        {
            // An inactive node is skipped, not a reason to stop: a switched-off child can still
            // find a component on its active parent.
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Nearest first: this object's matches come before its parent's, and the root's come last.
    /// </summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            foreach (var c in t.SceneObject.components)
                if (c is T x && !c.destroyed) list.Add(x);
        }
        return list.ToArray();
    }

    // ---- messages by name ----

    /// <summary>Calls the named method on every component of this object; inactive objects receive nothing.</summary>
    public void SendMessage(string method, object? argument = null, bool requireReceiver = false)
        => Messaging.Send(this, method, argument, requireReceiver, MessageRoute.Self);

    /// <summary>
    /// Differs from SendMessage just in the route it passes to Messaging.
    /// </summary>
    public void SendMessageUpwards(string method, object? argument = null, bool requireReceiver = false)
        => Messaging.Send(this, method, argument, requireReceiver, MessageRoute.Upwards);

    public void BroadcastMessage(string method, object? argument = null, bool requireReceiver = false)
        => Messaging.Send(this, method, argument, requireReceiver, MessageRoute.Downwards);

    // ---- finding ----

    /// <summary>The first active object with this name, or a path "Parent/Child" from a root.</summary>
    public static SceneObject? Find(string name) => World.Current.FindByName(name, false);

    /// <summary>
    /// The static finders search the calling thread's World.Current, which need not be the world of
    /// any object the caller holds.
    /// </summary>
    public static SceneObject? Find(string name, bool includeInactive) => World.Current.FindByName(name, includeInactive);

    public static SceneObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    public static SceneObject[] FindObjectsWithTag(string tag) => World.Current.FindAllWithTag(tag);
}
