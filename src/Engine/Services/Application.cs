namespace Engine;

/// <summary>Whether the screen may dim and sleep while the game runs.</summary>
public enum ScreenSleep { SystemSetting, NeverSleep }

/// <summary>What the operating system offers the game; the App installs the desktop one.</summary>
public interface IPlatformBackend
{
    /// <summary>Hands the address to the system's opener as one argument.</summary>
    bool OpenUrl(string url);
    long SystemMemoryBytes { get; }
    /// <summary>Returns what was done, e.g. "screen saver inhibited" or "nothing on this platform".</summary>
    string SetScreenSleep(ScreenSleep mode);
    /// <summary>Rumbles a gamepad if one is plugged in; false when nothing could vibrate.</summary>
    bool Vibrate(float seconds);
    void Quit();
}

/// <summary>Used headless and in tests: records requests, opens nothing.</summary>
public sealed class HeadlessPlatform : IPlatformBackend
{
    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }
    public long SystemMemoryBytes { get; set; } = 8L * 1024 * 1024 * 1024;
    public ScreenSleep ScreenSleep { get; private set; }
    public int Vibrations { get; private set; }

    public bool OpenUrl(string url) { OpenedUrls.Add(url); return true; }
    public string SetScreenSleep(ScreenSleep mode) { ScreenSleep = mode; return "nothing (headless)"; }
    public bool Vibrate(float seconds) { Vibrations++; return false; }
    public void Quit() => QuitRequested = true;
}

/// <summary>
/// Application-level services of one world: focus and background changes, quitting, web addresses,
/// memory size, screen sleep and vibration.
/// </summary>
public sealed class AppServices
{
    public IPlatformBackend Platform { get; set; } = new HeadlessPlatform();

    public bool HasFocus { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public bool IsQuitting { get; private set; }

    /// <summary>Raised with true when the window gains focus, false when it loses it.</summary>
    public event Action<bool>? FocusChanged;
    /// <summary>Raised with true when the game goes to the background (minimised), false when it returns.</summary>
    public event Action<bool>? PauseChanged;
    public event Action? Quitting;

    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        EventListeners.Raise(FocusChanged, focused, "application event");
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        EventListeners.Raise(PauseChanged, paused, "application event");
    }

    /// <summary>Tells listeners, then asks the platform to close the game.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        EventListeners.Raise(Quitting, "quit listener");
        Platform.Quit();
    }

    /// <summary>Opens an http or https address in the browser; anything else is refused and logged.</summary>
    public bool OpenUrl(string? url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        return Platform.OpenUrl(url!);
    }

    public static bool IsWebAddress(string? url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri)
           && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
           && !string.IsNullOrEmpty(uri.Host)
           && !url!.Any(char.IsControl);

    public int SystemMemoryMB => (int)Math.Min(int.MaxValue, Platform.SystemMemoryBytes / (1024 * 1024));

    ScreenSleep screenSleep;
    public ScreenSleep ScreenSleep
    {
        get => screenSleep;
        set
        {
            screenSleep = value;
            Log.Info($"Screen sleep {value}: {Platform.SetScreenSleep(value)}.");
        }
    }

    public void Vibrate(float seconds = 0.3f) => Platform.Vibrate(seconds);
}

/// <summary>The current world's application services, for game code.</summary>
public static class Application
{
    static AppServices S => World.Current.App;

    public static bool HasFocus => S.HasFocus;
    public static bool IsQuitting => S.IsQuitting;
    public static void Quit() => S.Quit();
    public static bool OpenUrl(string url) => S.OpenUrl(url);
    public static int SystemMemoryMB => S.SystemMemoryMB;
    public static ScreenSleep ScreenSleep { get => S.ScreenSleep; set => S.ScreenSleep = value; }
    public static void Vibrate() => S.Vibrate();
    public static event Action<bool>? FocusChanged { add => S.FocusChanged += value; remove => S.FocusChanged -= value; }
    public static event Action<bool>? PauseChanged { add => S.PauseChanged += value; remove => S.PauseChanged -= value; }
    public static event Action? Quitting { add => S.Quitting += value; remove => S.Quitting -= value; }
}
