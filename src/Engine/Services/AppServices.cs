namespace Engine;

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
