/*
 * Opens the window, starts the session and runs frames until the session should stop or the window
 * is closed. Each pass polls input, measures the real time elapsed, feeds the script and then
 * steps the world, with drawing passed in as a callback. Returns 4 if no window opens, otherwise
 * 0.
 */
using System.Diagnostics;
using App.Platform;
using Engine;
using Engine.Raylib;

namespace App.Hosting;

/// <summary>In a window: frames follow the real clock; a stall or a minimised window is capped, never caught up in a burst.</summary>
static class WindowLoop
{
    public static int Run(RunSession session)
    {
        var o = session.Options;
        using var window = new RaylibWindow();
        var (width, height) = WindowSize.Of(o.Width, o.Height);
        if (WindowSize.Note(o.Width, o.Height) is { } note) Console.Error.WriteLine(note);
        if (!window.OpenForQuality(width, height, o.Fullscreen, "City"))
        {
            Console.Error.WriteLine("Could not open a window. Is a display available? Try --headless.");
            return 4;
        }
        window.Muted = o.Mute;
        // Set before Start, so the first scene already loads with the desktop services.
        session.World.App.Platform = new DesktopPlatform(() => session.QuitRequested = true);
        session.Start(path => Shoot(window, path));

        // Started after the scene has loaded, so loading time is not counted in the first delta.
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        while (!session.ShouldStop && !window.CloseRequested)
        {
            window.PollInto(session.World);
            double now = clock.Elapsed.TotalSeconds;
            double delta = now - last;
            last = now;
            session.FeedScript();
            // The script may just have asked to quit, which skips the frame.
            if (session.ShouldStop) break;
            if (window.Minimised)
            {
                // nothing to draw; keep the clock going without spinning a core
                session.Frame(delta, null);
                Thread.Sleep(16);
                continue;
            }
            session.Frame(delta, () => window.Draw(session.World));
        }
        // Taken before the method returns, while the window is not yet disposed.
        if (o.Screenshot is { } shot) Shoot(window, shot);
        return 0;
    }

    static void Shoot(RaylibWindow window, string path)
    {
        if (!window.SaveScreenshot(path)) Log.Warning($"Could not write the screenshot {path}.");
    }
}
