using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>
/// Base of every component of the character framework. Game add-ons (launchers, damage dealers,
/// riders, lock-on) derive from it; it adds nothing but a shared place for small helpers.
/// </summary>
public abstract class CharacterBehaviour : GameBehaviour
{
    /// <summary>Game time of the current world, for cool-downs that must follow the time scale.</summary>
    protected float Now => World.Time.Seconds;

    protected float DeltaTime => World.Time.DeltaTime;
}
