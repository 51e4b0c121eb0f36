/*
 * Calls lists of callbacks in the order they were added, either bare or with one value. Invoke
 * hands the listeners in its snapshot to EventListeners.Call, while the removal methods note in
 * removedDuringRaise what they take out during a raise, for Invoke to check. The raising counter
 * tells them that a raise, possibly nested, is running. Both classes repeat the same logic, so a
 * change to one belongs in the other too.
 */
namespace Engine;

/// <summary>
/// A list of listeners raised together. Adding or removing while it is being raised is safe: the
/// raise works on the listeners present when it began, minus any removed meanwhile.
/// </summary>
[Serializable]
public class GameEvent
{
    readonly List<Action> listeners = new();
    int raising;
    List<Action>? removedDuringRaise;

    public int Count => listeners.Count;

    public void AddListener(Action a) { if (a is not null) listeners.Add(a); }

    public void RemoveListener(Action a)
    {
        // With duplicates the latest entry goes and the earlier ones stay.
        int i = listeners.LastIndexOf(a);
        if (i < 0) return;
        listeners.RemoveAt(i);
        if (raising > 0) (removedDuringRaise ??= new()).Add(a);
    }

    public void RemoveAllListeners()
    {
        if (raising > 0) (removedDuringRaise ??= new()).AddRange(listeners);
        listeners.Clear();
    }

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        var snapshot = listeners.ToArray();
        raising++;
        try
        {
            foreach (var a in snapshot)
            {
                // Remove uses up one note per skip: with [a, b], if a removes b, b is noted, then
                // skipped here, and the note is gone.
                if (removedDuringRaise is { Count: > 0 } removed && removed.Remove(a)) continue;
                EventListeners.Call(a, "event listener");
            }
        }
        finally
        {
            if (--raising == 0) removedDuringRaise?.Clear();
        }
    }

    internal IEnumerable<Delegate> Listeners => listeners;
}

/// <summary>An event list whose listeners receive one value.</summary>
[Serializable]
public class GameEvent<T>
{
    readonly List<Action<T>> listeners = new();
    int raising;
    List<Action<T>>? removedDuringRaise;

    public int Count => listeners.Count;

    public void AddListener(Action<T> a) { if (a is not null) listeners.Add(a); }

    public void RemoveListener(Action<T> a)
    {
        int i = listeners.LastIndexOf(a);
        if (i < 0) return;
        listeners.RemoveAt(i);
        if (raising > 0) (removedDuringRaise ??= new()).Add(a);
    }

    public void RemoveAllListeners()
    {
        // The listeners must be noted before Clear empties the list, or the rest of the snapshot
        // would still be called.
        if (raising > 0) (removedDuringRaise ??= new()).AddRange(listeners);
        listeners.Clear();
    }

    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        var snapshot = listeners.ToArray();
        raising++;
        try
        {
            foreach (var a in snapshot)
            {
                if (removedDuringRaise is { Count: > 0 } removed && removed.Remove(a)) continue;
                EventListeners.Call(a, value, "event listener");
            }
        }
        finally
        {
            // Only the outermost raise drops the notes, and finally keeps the count right when a
            // call throws.
            if (--raising == 0) removedDuringRaise?.Clear();
        }
    }
}
