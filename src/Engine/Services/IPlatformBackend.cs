namespace Engine;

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
