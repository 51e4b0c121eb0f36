/*
 * Keeps a list of method calls on behaviours, each due at a point in game time, and makes them by
 * reflection. Schedule resolves the method once and appends an entry; Run compares the entries
 * with the world's clock, copies the due ones to a second list and invokes them from there.
 * Callbacks may therefore schedule or cancel while Run is walking, and the Cancelled flag carries
 * a cancellation over to that second list.
 */
using System.Reflection;

namespace Engine;

/// <summary>
/// Methods called by name after a delay (once or repeating). They keep running while the object is
/// inactive or the component disabled, until cancelled or the component is removed.
/// </summary>
public sealed class DelayedCalls
{
    sealed class Call
    {
        public GameBehaviour Target = null!;
        public string Method = "";
        public MethodInfo? Info;
        public double Due;
        public float Repeat;    // < 0: once
        public bool Cancelled;
    }

    readonly World world;
    readonly List<Call> calls = new();
    readonly List<Call> due = new();

    internal DelayedCalls(World world) { this.world = world; }

    public int Count => calls.Count;

    public void Schedule(GameBehaviour target, string method, float delay, float repeat)
    {
        var info = Messaging.FindMethod(target.GetType(), method, null);
        if (info is null)
        {
            Log.Warning($"Delayed call '{method}' not found on {target.GetType().Name} of '{target.Name}'.");
            return;
        }
        if (repeat == 0f || (repeat > 0f && !float.IsFinite(repeat)))
        {
            Log.Warning($"Repeating call '{method}' on '{target.Name}' has rate {repeat}; it runs once.");
            repeat = -1f;
        }
        // A negative, infinite or NaN delay counts as zero, so the call is due at the next Run.
        if (!float.IsFinite(delay) || delay < 0f) delay = 0f;
        calls.Add(new Call { Target = target, Method = method, Info = info, Due = world.Time.timeD + delay, Repeat = repeat });
    }

    public void Cancel(GameBehaviour target, string? method)
    {
        foreach (var c in calls)
            if (ReferenceEquals(c.Target, target) && (method is null || c.Method == method)) c.Cancelled = true;
        calls.RemoveAll(c => c.Cancelled);
    }

    public bool IsPending(GameBehaviour target, string? method)
    {
        foreach (var c in calls)
            if (!c.Cancelled && ReferenceEquals(c.Target, target) && (method is null || c.Method == method)) return true;
        return false;
    }

    internal void Run()
    {
        if (calls.Count == 0) return;
        double now = world.Time.timeD;
        due.Clear();
        foreach (var c in calls)
            if (!c.Cancelled && c.Due <= now) due.Add(c);
        if (due.Count == 0) return;
        // Earliest due time first, whatever order the calls were scheduled in.
        due.Sort((a, b) => a.Due.CompareTo(b.Due));
        foreach (var c in due)
        {
            if (c.Cancelled || c.Target.destroyed) { c.Cancelled = true; continue; }
            // Updated before the call, so a one-time method that asks IsPending no longer finds
            // itself. The next due time counts from the last one, not from now: due 1.0, repeat
            // 0.5, now 2.2 runs once here and moves to 1.5, so a late call catches up one step per
            // Run.
            if (c.Repeat > 0f) c.Due += c.Repeat; else c.Cancelled = true;
            try { c.Info!.Invoke(c.Target, c.Info.GetParameters().Length == 0 ? null : new object?[] { null }); }
            catch (TargetInvocationException e) { world.ReportException(e.InnerException ?? e, c.Target, $"delayed call {c.Method}"); }
            catch (Exception e) { world.ReportException(e, c.Target, $"delayed call {c.Method}"); }
        }
        calls.RemoveAll(c => c.Cancelled);
    }
}
