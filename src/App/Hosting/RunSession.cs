using System.Diagnostics;
using App.CommandLine;
using Engine;
using Engine.Diagnostics;
using Engine.Scripting;

namespace App.Hosting;

/// <summary>What both loops share: the world, the script, the frame timings and the report.</summary>
sealed class RunSession
{
    public readonly World World;
    public readonly AppOptions Options;
    readonly InputScriptRunner script;
    public readonly FrameTimeStats SimMs = new();
    public FrameTimeStats? DrawMs;
    public ScriptTarget Target = null!;
    // set from the signal handler's thread as well
    volatile bool quitRequested;
    public bool QuitRequested { get => quitRequested; set => quitRequested = value; }
    public int Seed;

    public RunSession(World world, AppOptions options, InputScriptRunner script)
    {
        World = world;
        Options = options;
        this.script = script;
    }

    public void Start(Action<string> screenshot)
    {
        Target = new ScriptTarget(World, screenshot);
        World.Scenes.LoadNow(Options.Scene);
    }

    long workingSetAtStart;

    /// <summary>
    /// The working set after a full collection, so two readings compare what the run holds rather
    /// than how much garbage waits for the collector. Only for runs that write a report: the
    /// collection is a pause.
    /// </summary>
    static long LiveWorkingSet()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return Environment.WorkingSet;
    }

    /// <summary>Megabytes: the working set once the first scene ran its first frame, at the end, and the managed heap at the end.</summary>
    Dictionary<string, object?> Memory()
    {
        static double Mb(long bytes) => Math.Round(bytes / (1024.0 * 1024.0), 1);
        long end = LiveWorkingSet();
        return new()
        {
            ["start"] = Mb(workingSetAtStart == 0 ? end : workingSetAtStart),
            ["end"] = Mb(end),
            ["gcHeap"] = Mb(GC.GetTotalMemory(forceFullCollection: false)),
        };
    }

    public bool FramesDone => Options.Frames is int n && World.Time.FrameCount >= n;

    public bool ShouldStop => QuitRequested || Target.QuitRequested || World.App.IsQuitting || FramesDone;

    /// <summary>Script times are unscaled game seconds since the run began, so a paused game still takes its clicks.</summary>
    public void FeedScript() => script.Advance(World.Time.UnscaledSecondsAsDouble, Target);

    /// <summary>Runs one frame; returns the milliseconds spent outside drawing.</summary>
    public void Frame(double realDelta, Action? draw)
    {
        var watch = Stopwatch.StartNew();
        double drawMs = 0;
        Action? timedDraw = draw is null ? null : () =>
        {
            var d = Stopwatch.StartNew();
            draw();
            drawMs = d.Elapsed.TotalMilliseconds;
        };
        try { World.Step(realDelta, timedDraw); }
        catch (Exception e) { World.ReportException(e, null, "frame"); }
        SimMs.Add(watch.Elapsed.TotalMilliseconds - drawMs);
        if (draw is not null) (DrawMs ??= new FrameTimeStats()).Add(drawMs);
        if (workingSetAtStart == 0 && Options.Report is not null) workingSetAtStart = LiveWorkingSet();
    }

    /// <summary>False when a report was asked for and could not be written (the reason is on the console).</summary>
    public bool WriteReport()
    {
        if (Options.Report is not { } path) return true;
        var report = new RunReport
        {
            Scene = World.Scenes.ActiveIndex,
            Frames = World.Time.FrameCount,
            SimulatedSeconds = World.Time.SecondsAsDouble,
            SimMs = SimMs,
            DrawMs = DrawMs,
            Errors = World.Logger.ErrorCount,
            Warnings = World.Logger.WarningCount,
            Exceptions = World.ExceptionCount,
        };
        report.Extra["seed"] = Seed;
        report.Extra["memoryMB"] = Memory();
        foreach (var source in World.Systems.OfType<IReportSource>()) source.FillReport(report);
        if (Options.Watch.Count > 0)
        {
            report.Objects = new Dictionary<string, bool?>();
            foreach (var name in Options.Watch)
                report.Objects[name] = World.FindByName(name, includeInactive: true) is { } o ? o.ActiveInHierarchy : null;
        }
        try
        {
            report.WriteTo(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not write the report {path}: {e.Message}");
            return false;
        }
    }
}
