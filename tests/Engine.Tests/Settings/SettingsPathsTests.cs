/*
 * Checks which folder the settings go to on each system, using a made-up environment so that all
 * systems can be tested on any machine.
 */
using Engine.Settings;

namespace Engine.Tests.Settings;

public class SettingsPathsTests
{
    [Theory]
    [InlineData(HostOs.Linux, "XDG_CONFIG_HOME=/xdg;HOME=/home/p", "/xdg/citygame")]
    [InlineData(HostOs.Linux, "HOME=/home/p", "/home/p/.config/citygame")]
    [InlineData(HostOs.Linux, "XDG_CONFIG_HOME=;HOME=/home/p", "/home/p/.config/citygame")]
    // a relative XDG_CONFIG_HOME is invalid and must be ignored
    [InlineData(HostOs.Linux, "XDG_CONFIG_HOME=relative/dir;HOME=/home/p", "/home/p/.config/citygame")]
    [InlineData(HostOs.Linux, "", null)]
    [InlineData(HostOs.MacOS, "HOME=/Users/p;XDG_CONFIG_HOME=/xdg", "/Users/p/Library/Application Support/citygame")]
    [InlineData(HostOs.Windows, "APPDATA=/w/roaming;USERPROFILE=/w", "/w/roaming/citygame")]
    [InlineData(HostOs.Windows, "USERPROFILE=/w", "/w/AppData/Roaming/citygame")]
    [InlineData(HostOs.Windows, "HOME=/home/p", null)]
    public void Default_folder_follows_each_system(HostOs os, string environment, string? expected)
    {
        // "XDG_CONFIG_HOME=" yields an empty string, which differs from an absent variable; both
        // must fall through to HOME.
        var env = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('='))
            .ToDictionary(pair => pair[0], pair => pair[1]);

        // An unset name gives null, as a real environment lookup does.
        var folder = SettingsPaths.DefaultFolder(name => env.GetValueOrDefault(name), os);

        // Separators are made alike on both sides, so the rows can use forward slashes everywhere.
        Assert.Equal(expected?.Replace('/', Path.DirectorySeparatorChar), folder?.Replace('/', Path.DirectorySeparatorChar));
    }
}
