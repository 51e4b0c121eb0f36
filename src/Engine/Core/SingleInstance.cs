namespace Engine;

/// <summary>
/// Claims a static instance slot for a controller. A removed instance reads as missing, so after a
/// scene reload the new controller takes the slot instead of the removed one lingering there; so does
/// an instance of another world.
/// </summary>
public static class SingleInstance
{
    /// <returns>True when the candidate now holds the slot.</returns>
    public static bool Claim<T>(ref T? slot, T candidate, DuplicatePolicy policy) where T : Component
    {
        // an instance of another world (one that was closed, or a test's earlier one) is not in charge here
        if (slot == null || ReferenceEquals(slot, candidate) || !ReferenceEquals(slot.World, candidate.World) || policy == DuplicatePolicy.ReplaceWithNewest)
        {
            slot = candidate;
            return true;
        }
        switch (policy)
        {
            case DuplicatePolicy.RemoveSecond:
                EngineObject.Destroy(candidate.SceneObject);
                break;
            case DuplicatePolicy.LogSecond:
                Log.Error($"A second {typeof(T).Name} on '{candidate.Name}' was ignored; '{slot.Name}' stays in charge.");
                break;
        }
        return false;
    }

    /// <summary>Clears the slot if it still points at this instance (call from OnDestroy).</summary>
    public static void Release<T>(ref T? slot, T leaving) where T : Component
    {
        if (ReferenceEquals(slot, leaving)) slot = null;
    }
}
