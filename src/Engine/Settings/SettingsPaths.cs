namespace Engine.Settings;

/// <summary>Where the settings file lives on each system.</summary>
public static class SettingsPaths
{
    public const string AppFolderName = "citygame";
    public const string FileName = "settings.txt";

    public static HostOs CurrentOs =>
        OperatingSystem.IsWindows() ? HostOs.Windows
        : OperatingSystem.IsMacOS() ? HostOs.MacOS
        : HostOs.Linux; // other Unix systems follow the same XDG convention

    public static string FileIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>The user's configuration folder for this game on this machine.</summary>
    public static string DefaultFolder() =>
        DefaultFolder(Environment.GetEnvironmentVariable, CurrentOs)
        // no usable environment at all (a stripped service account): next to the game beats nowhere
        ?? Path.Combine(AppContext.BaseDirectory, "config");

    /// <summary>
    /// The folder from the environment <paramref name="env"/> describes: XDG_CONFIG_HOME or ~/.config on
    /// Linux, %APPDATA% on Windows, ~/Library/Application Support on macOS. Null when the environment
    /// names no home at all.
    /// </summary>
    public static string? DefaultFolder(Func<string, string?> env, HostOs os)
    {
        ArgumentNullException.ThrowIfNull(env);
        string? Var(string name)
        {
            var value = env(name);
            return string.IsNullOrWhiteSpace(value) ? null : value;
        }

        string? baseFolder;
        switch (os)
        {
            case HostOs.Windows:
                baseFolder = Var("APPDATA");
                if (baseFolder is null && Var("USERPROFILE") is { } profile)
                    baseFolder = Path.Combine(profile, "AppData", "Roaming");
                break;
            case HostOs.MacOS:
                baseFolder = Var("HOME") is { } macHome ? Path.Combine(macHome, "Library", "Application Support") : null;
                break;
            default:
                baseFolder = Var("XDG_CONFIG_HOME");
                // the XDG rules say a relative value is invalid and must be ignored
                if (baseFolder is not null && !Path.IsPathRooted(baseFolder)) baseFolder = null;
                if (baseFolder is null && Var("HOME") is { } home) baseFolder = Path.Combine(home, ".config");
                break;
        }
        return baseFolder is null ? null : Path.Combine(baseFolder, AppFolderName);
    }
}
