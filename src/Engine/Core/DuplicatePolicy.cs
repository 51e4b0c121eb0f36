namespace Engine;

/// <summary>What a scene-wide controller does when a second one wakes.</summary>
public enum DuplicatePolicy
{
    /// <summary>The first stays the instance; the second lives on unused.</summary>
    KeepFirst,
    /// <summary>The first stays; the second removes its own object.</summary>
    RemoveSecond,
    /// <summary>The first stays; an error names the second, which lives on unused.</summary>
    LogSecond,
    /// <summary>The newest replaces the old instance.</summary>
    ReplaceWithNewest,
}
