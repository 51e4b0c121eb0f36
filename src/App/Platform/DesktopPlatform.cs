using System.Diagnostics;
using Engine;

namespace App.Platform;

/// <summary>The desktop's side of the application services.</summary>
public sealed class DesktopPlatform : IPlatformBackend
{
    readonly Action requestQuit;
    readonly Func<float, bool>? rumble;

    public DesktopPlatform(Action requestQuit, Func<float, bool>? rumble = null)
    {
        this.requestQuit = requestQuit;
        this.rumble = rumble;
    }

    /// <summary>The address goes to the system's opener as a single argument; no shell sees it.</summary>
    public bool OpenUrl(string url)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open {url}: {e.Message}");
            return false;
        }
    }

    public long SystemMemoryBytes
    {
        get
        {
            var total = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            return total > 0 ? total : 4L * 1024 * 1024 * 1024;
        }
    }

    // GLFW leaves the screen saver to the desktop; there is no portable inhibit call, so say so.
    public string SetScreenSleep(ScreenSleep mode) => "nothing on the desktop, the system setting applies";

    public bool Vibrate(float seconds) => rumble?.Invoke(seconds) ?? false;

    public void Quit() => requestQuit();
}
