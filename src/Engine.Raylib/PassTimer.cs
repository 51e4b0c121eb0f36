using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Times the passes of a frame for a benchmark: each lap waits for the driver to finish what it was
/// given (glFinish), so the time lands on the pass that caused it. Costs a stall per pass; never on in play.
/// </summary>
public sealed class PassTimer
{
    [DllImport("libGL.so.1", EntryPoint = "glFinish")] static extern void GlFinish();

    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly Dictionary<string, List<double>> laps = new();
    readonly List<string> order = new();
    double last;
    bool finishFailed;

    /// <summary>Where the frame's first pass starts.</summary>
    public void Begin()
    {
        Finish();
        last = clock.Elapsed.TotalMilliseconds;
    }

    public void Lap(string pass)
    {
        Finish();
        double now = clock.Elapsed.TotalMilliseconds;
        if (!laps.TryGetValue(pass, out var list)) { laps[pass] = list = new List<double>(4096); order.Add(pass); }
        list.Add(now - last);
        last = now;
    }

    void Finish()
    {
        if (finishFailed) return;
        try { GlFinish(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { finishFailed = true; }
    }

    /// <summary>Each pass's median and mean over the frames it ran in, in the order first seen.</summary>
    public IEnumerable<(string Pass, int Frames, double Median, double Mean)> Table()
    {
        foreach (var pass in order)
        {
            var list = laps[pass];
            var sorted = list.ToArray();
            Array.Sort(sorted);
            yield return (pass, list.Count, sorted[sorted.Length / 2], list.Average());
        }
    }

    public void Clear()
    {
        laps.Clear();
        order.Clear();
    }
}
