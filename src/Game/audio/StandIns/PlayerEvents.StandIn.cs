namespace Game.Pedestrians;

// Stand-in for the player-event hub: only the music event. Delete when the hub lands.
public static partial class PlayerEvents
{
    /// <summary>The music volume changed (mute toggled); the settings sliders re-read it.</summary>
    public static event Action? OnMusicVchange;

    public static void OnMusicVchanged() => OnMusicVchange?.Invoke();
}
