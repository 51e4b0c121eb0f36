/*
 * Stands in for the operating system by storing what AppServices asks of it, so callers can
 * inspect the requests afterwards.
 */
namespace Engine;

/// <summary>Used headless and in tests: records requests, opens nothing.</summary>
public sealed class HeadlessPlatform : IPlatformBackend
{
    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }
    /// <summary>
    /// Settable, to try other memory sizes; the default shows as 8192 in
    /// AppServices.SystemMemoryMB.
    /// </summary>
    public long SystemMemoryBytes { get; set; } = 8L * 1024 * 1024 * 1024;
    public ScreenSleep ScreenSleep { get; private set; }
    public int Vibrations { get; private set; }

    public bool OpenUrl(string url) { OpenedUrls.Add(url); return true; }
    public string SetScreenSleep(ScreenSleep mode) { ScreenSleep = mode; return "nothing (headless)"; }
    /// <summary>
    /// Counted, yet false because nothing vibrated.
    /// </summary>
    public bool Vibrate(float seconds) { Vibrations++; return false; }
    public void Quit() => QuitRequested = true;
}
