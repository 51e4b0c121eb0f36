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
                if (Claimed.Contains(n) || HeldByLiveServer(n)) continue;
                var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
                Process p;
                try { p = Process.Start(start)!; }
                catch (System.ComponentModel.Win32Exception)
                {
                    throw new InvalidOperationException("Xvfb is not installed; install the packages xvfb and libgl1-mesa-dri (the CI script does).");
                }
                // ours once the lock names our server and its socket is there (a killed server leaves both behind)
                for (int i = 0; i < 50 && !p.HasExited && !(LockedBy(n) == p.Id && File.Exists($"/tmp/.X11-unix/X{n}")); i++) Thread.Sleep(100);
                Thread.Sleep(100);
                if (p.HasExited || LockedBy(n) != p.Id) { try { if (!p.HasExited) p.Kill(); } catch (InvalidOperationException) { } p.Dispose(); continue; }
                Claimed.Add(n);
                return new VirtualScreen($":{n}", p);
            }
        }
        throw new InvalidOperationException("could not start Xvfb on any display");
    }

    static int LockedBy(int n)
    {
        try { return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int pid) ? pid : -1; }
        catch (IOException) { return -1; }
        catch (UnauthorizedAccessException) { return -1; }
    }

    // a lock left by a server that was killed names a process that is gone; X takes such a number over
    static bool HeldByLiveServer(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return false;
        try { return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || Directory.Exists($"/proc/{pid}"); }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    public void Dispose()
    {
        if (xvfb is null || xvfb.HasExited) return;
        try { xvfb.Kill(); xvfb.WaitForExit(5000); } catch (InvalidOperationException) { }
        xvfb.Dispose();
        xvfb = null;
    }
}
