namespace Engine;

/// <summary>
/// Base of everything that lives in a world and can be removed. A removed object compares equal
/// to null, so game code can test "does it still exist" with a plain null check.
/// Note: the null-propagating operators (?. and ??) bypass this, use == null where removal matters.
/// </summary>
public abstract class EngineObject
{
    static int nextId;

    internal bool destroyed;
    internal int instanceId = Interlocked.Increment(ref nextId);

    public int InstanceId => instanceId;

    /// <summary>False once the object has been removed at the end of a frame.</summary>
    public bool IsAlive => !destroyed;

    public abstract string Name { get; set; }

    internal EngineObject ShallowCopy()
    {
        var copy = (EngineObject)MemberwiseClone();
        copy.instanceId = Interlocked.Increment(ref nextId);
        copy.destroyed = false;
        return copy;
    }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aMissing = a is null || a.destroyed;
        bool bMissing = b is null || b.destroyed;
        if (aMissing || bMissing) return aMissing && bMissing;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;

    public override int GetHashCode() => instanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";

    // ---- world-wide helpers, reachable from every component ----

    public static SceneObject Instantiate(SceneObject template) => ObjectCopier.Copy(template, null, null, null, false);

    public static SceneObject Instantiate(SceneObject template, Transform? parent, bool instantiateInWorldSpace = false)
        => ObjectCopier.Copy(template, parent, null, null, instantiateInWorldSpace);

    public static SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => ObjectCopier.Copy(template, parent, position, rotation, true);

    public static T Instantiate<T>(T templateComponent) where T : Component
        => ObjectCopier.CopyComponent(templateComponent, null, null, null, false);

    public static T Instantiate<T>(T templateComponent, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : Component
        => ObjectCopier.CopyComponent(templateComponent, parent, position, rotation, true);

    /// <summary>Removes an object or a component at the end of the frame (or after a delay in game seconds).</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.destroyed) return;
        World.Current.ScheduleDestroy(target, delay);
    }

    /// <summary>Removes at once; only for tools and tests, game code uses Destroy.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.destroyed) return;
        World.Current.DestroyNow(target);
    }

    public static void DontDestroyOnLoad(EngineObject target)
    {
        var obj = target switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => null,
        };
        if (obj is null) return;
        obj.Transform.Root.SceneObject.survivesSceneLoad = true;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectsOfType<T>(includeInactive);
}
