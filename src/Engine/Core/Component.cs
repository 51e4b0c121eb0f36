namespace Engine;

/// <summary>Something attached to a scene object. Subclasses override the lifecycle callbacks they need.</summary>
public abstract class Component : EngineObject
{
    internal SceneObject owner = null!;
    internal bool awakened;
    internal bool pendingRemoval;

    internal void Attach(SceneObject o) => owner = o;

    public SceneObject SceneObject => owner;
    public Transform Transform => owner.Transform;

    public override string Name { get => owner.Name; set => owner.Name = value; }
    public string Tag { get => owner.Tag; set => owner.Tag = value; }
    public bool CompareTag(string tag) => owner.CompareTag(tag);
    public World World => owner.world;

    public T? GetComponent<T>() where T : class => owner.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => owner.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => owner.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => owner.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => owner.GetComponentsInParent<T>(includeInactive);

    public void SendMessage(string method, object? argument = null, bool requireReceiver = false) => owner.SendMessage(method, argument, requireReceiver);
    public void SendMessageUpwards(string method, object? argument = null, bool requireReceiver = false) => owner.SendMessageUpwards(method, argument, requireReceiver);
    public void BroadcastMessage(string method, object? argument = null, bool requireReceiver = false) => owner.BroadcastMessage(method, argument, requireReceiver);

    // Lifecycle callbacks. The engine calls them in the order the docs of World describe.
    protected internal virtual void Awake() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on a fresh copy after every field has been copied and remapped, before it wakes.</summary>
    protected internal virtual void OnCopied() { }
}
