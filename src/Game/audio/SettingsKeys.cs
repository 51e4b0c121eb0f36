namespace Game.Audio;

/// <summary>Every key the game keeps in the settings store (a missing key reads as 0).</summary>
public static class SettingsKeys
{
    /// <summary>Integer: index of the player's skin.</summary>
    public const string Rider = "rider";
    /// <summary>Integer: 0 while the opening cut-scene is due.</summary>
    public const string StartCutScene = "startcs";
    /// <summary>Integer: car controls, 0 touch buttons, 1 steering wheel.</summary>
    public const string Control = "control";
    /// <summary>Float 0..1: music volume.</summary>
    public const string Music = "music";
    /// <summary>Float 0..1: effects volume.</summary>
    public const string Sfx = "SFX";
    // ad-locked vehicles keep one integer each under the vehicle object's name (1 = unlocked for good);
    // the advertising package keeps its own keys in Packages.Advertising.AdSettingsKeys
}
