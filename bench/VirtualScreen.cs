/*
 * Makes sure DISPLAY names an X server. Start is the only way in, as the constructor is private:
 * it keeps a display that is already set, or tries numbers until an Xvfb stays up. The caller owns
 * the result and disposes it to stop that server.
 */
using System.Diagnostics;

namespace Bench;

/// <summary>The session's display when there is one, otherwise Xvfb on a free display number, stopped when disposed.</summary>
sealed class VirtualScreen : IDisposable
{
    Process? xvfb;

    VirtualScreen(Process? process) { xvfb = process; }

    /// <summary>Null (and a message) when no display could be had.</summary>
    public static VirtualScreen? Start()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new VirtualScreen(null);
        // The process id picks the first number, from 150 to 189, so two benches running at once
        // tend to begin apart: id 1234 starts at 184.
        for (int n = 150 + Environment.ProcessId % 40; n < 230; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            Process p;
            try { p = Process.Start(start)!; }
            catch (System.ComponentModel.Win32Exception)
            {
                Console.Error.WriteLine("no display and Xvfb is not installed (packages xvfb and libgl1-mesa-dri)");
                return null;
            }
            // Waits up to 5 s (50 times 100 ms) for the server's socket, and stops early if the
            // server exits.
            for (int i = 0; i < 50 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(100);
            if (p.HasExited) continue;
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            return new VirtualScreen(p);
        }
        Console.Error.WriteLine("could not start Xvfb on any display");
        return null;
    }

    public void Dispose()
    {
        if (xvfb is null || xvfb.HasExited) return;
        try { xvfb.Kill(); xvfb.WaitForExit(5000); } catch (InvalidOperationException) { }
        xvfb.Dispose();
        xvfb = null;
    }
}
