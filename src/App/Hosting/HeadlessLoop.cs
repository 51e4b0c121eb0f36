using Engine;

namespace App.Hosting;

/// <summary>No window: exactly 1/60 s of game time per frame, as fast as the machine goes.</summary>
static class HeadlessLoop
{
    public static int Run(RunSession session)
    {
        session.Start(path => Log.Warning($"Screenshot {path} skipped: a headless run draws nothing."));
        while (!session.ShouldStop)
        {
            session.FeedScript();
            if (session.ShouldStop) break;
            session.Frame(GameRun.HeadlessFrameSeconds, null);
        }
        if (session.Options.Screenshot is { } shot)
            Log.Warning($"Screenshot {shot} skipped: a headless run draws nothing.");
        return 0;
    }
}
