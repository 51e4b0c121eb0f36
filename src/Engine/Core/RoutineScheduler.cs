/*
 * Runs iterator-based routines by parking each one in a list for the phase that will wake it.
 * Start calls Advance, which steps the iterator until it yields a wait, ends or throws, and files
 * a waiting routine in frame, endOfFrame or afterPhysics. World.Step calls the three phase methods
 * at set points of the frame; RunList asks Ready about each parked routine and advances those
 * whose wait is over. Stop merely marks a routine finished, and the next run of its list drops it.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Steps timed routines. A routine runs at once up to its first wait; afterwards it resumes in the
/// phase its wait asks for. It ends with its object's deactivation or its component's removal,
/// not when the component is merely disabled.
/// </summary>
public sealed class RoutineScheduler
{
    readonly World world;
    readonly List<Routine> frame = new();       // next frame, timed waits and conditions
    readonly List<Routine> endOfFrame = new();
    readonly List<Routine> afterPhysics = new();
    /// <summary>
    /// The copy that RunList walks while it refills the real list; all three phases share it.
    /// </summary>
    readonly List<Routine> scratch = new();

    internal RoutineScheduler(World world) { this.world = world; }

    /// <summary>
    /// Stopped routines still count here until their list runs next.
    /// </summary>
    public int Count => frame.Count + endOfFrame.Count + afterPhysics.Count;

    public Routine Start(GameBehaviour owner, IEnumerator body)
    {
        if (owner.destroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine on '{owner.Name}' ({owner.GetType().Name}) not started: its object is inactive.");
            return Routine.Finished;
        }
        var r = new Routine { owner = owner };
        r.stack.Push(body);
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (r.finished) return;
        // The routine stays in its list, which is why StopOwned can call this from inside a
        // foreach over that list.
        r.stopped = true;
        r.finished = true;
        r.stack.Clear();
    }

    public void StopAll(GameBehaviour owner)
    {
        StopOwned(frame, owner);
        StopOwned(endOfFrame, owner);
        StopOwned(afterPhysics, owner);
    }

    void StopOwned(List<Routine> list, GameBehaviour owner)
    {
        foreach (var r in list)
            if (ReferenceEquals(r.owner, owner)) Stop(r);
    }

    internal void RunFramePhase() => RunList(frame, Phase.Frame);
    internal void RunEndOfFramePhase() => RunList(endOfFrame, Phase.EndOfFrame);
    internal void RunAfterPhysicsPhase() => RunList(afterPhysics, Phase.AfterPhysics);

    enum Phase { Frame, EndOfFrame, AfterPhysics }

    void RunList(List<Routine> list, Phase phase)
    {
        if (list.Count == 0) return;
        // Emptying the list before stepping lets a routine that waits again join it for the next
        // run, instead of being stepped twice in this one.
        scratch.Clear();
        scratch.AddRange(list);
        list.Clear();
        foreach (var r in scratch)
        {
            if (r.finished) continue;
            if (!Ready(r, phase)) { list.Add(r); continue; }
            r.waiting = null;
            Advance(r);
        }
        scratch.Clear();
    }

    bool Ready(Routine r, Phase phase)
    {
        var t = world.Time;
        switch (r.waiting)
        {
            case WaitForSeconds: return t.timeD >= r.resumeAt;
            case WaitForSecondsRealtime: return t.realtimeD >= r.resumeAt;
            // A throwing condition stops the routine. Both error values make Ready return true, so
            // the routine is not parked again and Advance returns at once.
            case WaitUntil u: return Safe(r, u.Condition, true);
            case WaitWhile w: return !Safe(r, w.Condition, false);
            case Routine other: return other.finished;
            default: return true;
        }
    }

    bool Safe(Routine r, Func<bool> condition, bool onError)
    {
        try { return condition(); }
        catch (Exception e) { world.ReportException(e, r.owner, "routine condition"); Stop(r); return onError; }
    }

    void Advance(Routine r)
    {
        while (!r.finished)
        {
            if (r.stack.Count == 0) { r.finished = true; return; }
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                world.ReportException(e, r.owner, "routine");
                Stop(r);
                return;
            }
            // Stopping empties the stack, so the Pop below would throw without this check.
            if (r.finished) return;   // stopped from inside
            if (!moved) { r.stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    // The nested iterator starts in this same loop; when it ends it is popped and
                    // its parent continues without waiting a frame.
                    r.stack.Push(nested);
                    continue;
                case WaitForSeconds s:
                    // At timeD 10.0 a wait of 0.5 sets resumeAt to 10.5, and the first frame phase
                    // at or after that time resumes the routine.
                    r.waiting = s; r.resumeAt = world.Time.timeD + s.Seconds; frame.Add(r); return;
                case WaitForSecondsRealtime s:
                    r.waiting = s; r.resumeAt = world.Time.realtimeD + s.Seconds; frame.Add(r); return;
                case WaitForEndOfFrame:
                    r.waiting = y; endOfFrame.Add(r); return;
                case WaitForFixedUpdate:
                    r.waiting = y; afterPhysics.Add(r); return;
                case Routine other when other.finished:
                    continue;
                default:
                    // null, a condition or another routine: re-checked from the next frame on
                    r.waiting = y; frame.Add(r); return;
            }
        }
    }
}
