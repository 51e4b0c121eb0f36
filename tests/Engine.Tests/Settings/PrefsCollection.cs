using Engine.Settings;

namespace Engine.Tests.Settings;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PrefsCollection
{
    /// <summary>Tests that point the game-wide Prefs at a store of their own.</summary>
    public const string Name = "Prefs";
}
