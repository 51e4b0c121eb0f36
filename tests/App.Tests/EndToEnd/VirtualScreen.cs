using System.Diagnostics;

namespace App.Tests.EndToEnd;

/// <summary>
/// A virtual X screen for window tests. Uses the session's display when there is one, otherwise
/// starts Xvfb on a free display number and stops it when disposed.
/// </summary>
sealed class VirtualScreen : IDisposable
{
    Process? xvfb;
    public string Display { get; }

    VirtualScreen(string display, Process? process) { Display = display; xvfb = process; }

    // tests start screens side by side: one at a time, and never twice on the same number
    static readonly object Gate = new();
    static readonly HashSet<int> Claimed = new();

    public static VirtualScreen Start()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new VirtualScreen(existing, null);
        lock (Gate)
        {
            for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
            {
                if (Claimed.Contains(n) || File.Exists($"/tmp/.X{n}-lock")) continue;
                var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
                Process p;
                try { p = Process.Start(start)!; }
                catch (System.ComponentModel.Win32Exception)
                {
                    throw new InvalidOperationException("Xvfb is not installed; install the packages xvfb and libgl1-mesa-dri (the CI script does).");
                }
                for (int i = 0; i < 50 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(100);
                // a server that lost the number to another one quits at once, though the other's socket is there
                Thread.Sleep(200);
                if (p.HasExited) { p.Dispose(); continue; }
                Claimed.Add(n);
                return new VirtualScreen($":{n}", p);
            }
        }
        throw new InvalidOperationException("could not start Xvfb on any display");
    }

    public void Dispose()
    {
        if (xvfb is null || xvfb.HasExited) return;
        try { xvfb.Kill(); xvfb.WaitForExit(5000); } catch (InvalidOperationException) { }
        xvfb.Dispose();
        xvfb = null;
    }
}
