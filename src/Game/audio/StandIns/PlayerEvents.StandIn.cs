namespace Game.Audio.StandIns;

// Stand-in for the player-event hub: only the music event. When the hub lands, point the music code at it and delete this folder.
public static class PlayerEvents
{
    /// <summary>The music volume changed (mute toggled); the settings sliders re-read it.</summary>
    public static event Action? OnMusicVchange;

    public static void OnMusicVchanged() => OnMusicVchange?.Invoke();
}
