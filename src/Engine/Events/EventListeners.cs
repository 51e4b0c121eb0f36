namespace Engine;

/// <summary>
/// The one way listeners are called: each runs in the order it was added, one that throws is
/// reported to the world (as a failure of its component when it belongs to one, else of
/// <c>owner</c>, the component that raised the event) and the rest still run.
/// </summary>
public static class EventListeners
{
    /// <summary>Calls every listener of an event; <paramref name="what"/> names them in the report.</summary>
    public static void Raise(Action? listeners, string what, World? world = null)
    {
        if (listeners is null) return;
        foreach (Action a in listeners.GetInvocationList()) Call(a, what, world);
    }

    public static void Raise<T>(Action<T>? listeners, T value, string what, World? world = null, Component? owner = null)
    {
        if (listeners is null) return;
        foreach (Action<T> a in listeners.GetInvocationList()) Call(a, value, what, world, owner);
    }

    /// <summary>Calls one listener, reporting it if it throws.</summary>
    public static void Call(Action listener, string what, World? world = null)
    {
        try { listener(); }
        catch (Exception e) { Report(e, listener, what, world); }
    }

    public static void Call<T>(Action<T> listener, T value, string what, World? world = null, Component? owner = null)
    {
        try { listener(value); }
        catch (Exception e) { Report(e, listener, what, world, owner); }
    }

    // the world is looked up when the failure happens, as a listener may have changed it
    static void Report(Exception e, Delegate listener, string what, World? world, Component? owner = null) =>
        (world ?? World.Current).ReportException(e, listener.Target as Component ?? owner, what);
}
