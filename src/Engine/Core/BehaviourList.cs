namespace Engine;

/// <summary>
/// Behaviours that receive one kind of frame callback. Removal leaves a hole that is compacted
/// after iteration, so a behaviour may disable itself or others during the loop.
/// </summary>
internal sealed class BehaviourList
{
    readonly List<GameBehaviour?> items = new();
    int holes;
    int iterating;

    public int Count => items.Count - holes;

    public int Add(GameBehaviour b)
    {
        items.Add(b);
        return items.Count - 1;
    }

    public void Remove(int slot, GameBehaviour b)
    {
        if (slot < 0 || slot >= items.Count || !ReferenceEquals(items[slot], b)) return;
        items[slot] = null;
        holes++;
    }

    /// <summary>Calls each behaviour present when the loop began; returns how many were called.</summary>
    public void ForEach(Action<GameBehaviour> call, Func<GameBehaviour, int> getSlot, Action<GameBehaviour, int> setSlot)
    {
        iterating++;
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            if (b is null) continue;
            call(b);
        }
        iterating--;
        if (iterating == 0 && holes > 0 && holes * 4 >= items.Count) Compact(setSlot);
    }

    void Compact(Action<GameBehaviour, int> setSlot)
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            items[w] = b;
            setSlot(b, w);
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
