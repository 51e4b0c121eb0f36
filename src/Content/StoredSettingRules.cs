using Content.Scenes;
using Engine.Settings;
using Game.Audio;

namespace Content;

/// <summary>What each of the game's stored settings may hold; the App enforces them on the settings file it opens.</summary>
public static class StoredSettingRules
{
    public static IReadOnlyList<SettingRule> All { get; } =
    [
        SettingRule.Float(SettingsKeys.Music, 0f, 1f, 1f),
        SettingRule.Float(SettingsKeys.Sfx, 0f, 1f, 1f),
        SettingRule.Int(SettingsKeys.Control, 0, 1, 0),
        SettingRule.Int(SettingsKeys.StartCutScene, 0, 1, 0),
        SettingRule.Int(SettingsKeys.Rider, 0, PlayerLooks.Skins.Length - 1, 0),
        // 1 accepted, 2 declined, 0 (or missing) not asked yet
        SettingRule.Int(Packages.Advertising.ConsentInformation.StoreKey, 0, 2, 0),
    ];
}
