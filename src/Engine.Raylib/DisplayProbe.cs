using System.Net.Sockets;

namespace Engine.Raylib;

/// <summary>
/// Checks that an X display can be reached before raylib tries: its window library crashes the
/// process when the display is missing, instead of reporting it.
/// </summary>
internal static class DisplayProbe
{
    public static bool Available(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = "DISPLAY is not set (run under a desktop session or Xvfb, or use --headless)";
            return false;
        }
        // [host]:number[.screen]
        int colon = display.LastIndexOf(':');
        if (colon < 0 || !int.TryParse(display.AsSpan(colon + 1).ToString().Split('.')[0], out int number) || number < 0)
        {
            reason = $"DISPLAY '{display}' is not of the form host:number";
            return false;
        }
        var host = display[..colon];
        if (host.StartsWith('/')) return true;   // a launchd-style socket path: let the library try it
        try
        {
            if (host is "" or "unix")
            {
                var path = $"/tmp/.X11-unix/X{number}";
                if (Connects(new UnixDomainSocketEndPoint(path)) || Connects(new UnixDomainSocketEndPoint("\0" + path))) return true;
                reason = $"no X server answers on display {display}";
                return false;
            }
            if (host is "localhost" or "127.0.0.1" or "::1")
            {
                using var tcp = new TcpClient();
                if (tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected) return true;
                reason = $"no X server answers on display {display}";
                return false;
            }
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException or ArgumentException or PlatformNotSupportedException)
        {
            reason = $"no X server answers on display {display} ({e.Message})";
            return false;
        }
        return true;   // a remote display: the library is left to try it
    }

    static bool Connects(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
