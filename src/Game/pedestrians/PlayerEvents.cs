using Engine;

namespace Game.Pedestrians;

/// <summary>
/// The hub through which the rest of the game hears about the player without holding the player's
/// controller. Listeners run in the order they were added; one that throws is reported and the
/// others still run. Adding and removing are safe against a concurrent add or remove.
/// </summary>
public static partial class PlayerEvents
{
    public static event Action? OnPlayerDied;
    public static event Action? OnPlayerFire;
    public static event Action<float>? OnPlayerTakeDamage;
    /// <summary>The player's current body changed (a vehicle was entered or left).</summary>
    public static event Action? OnPlayerChange;
    public static event Action? OnSkinChange;
    /// <summary>The music volume changed (mute toggled); the settings sliders re-read it.</summary>
    public static event Action? OnMusicVchange;

    public static void TriggerPlayerDied() => Raise(OnPlayerDied);
    public static void TriggerPlayerFire() => Raise(OnPlayerFire);
    public static void TakeDamage(float damage) => EventListeners.Raise(OnPlayerTakeDamage, damage, "player damage listener");
    public static void OnPlayerChanged() => Raise(OnPlayerChange);
    public static void OnSkinChanged() => Raise(OnSkinChange);
    public static void OnMusicVchanged() => Raise(OnMusicVchange);

    static void Raise(Action? listeners) => EventListeners.Raise(listeners, "player event listener");
}
