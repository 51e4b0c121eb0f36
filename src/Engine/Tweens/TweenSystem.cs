/*
 * Advances the live tweens each frame and drops those that are done. While the loop runs, Add puts
 * new tweens in a waiting list, which the finally block merges into live, so they first advance on
 * the next Update.
 */
using System.Numerics;

namespace Engine.Tweens;

/// <summary>Runs every live tween once a frame, after frame updates and routines.</summary>
public sealed class TweenSystem : WorldSystem
{
    readonly List<Tween> live = new();
    readonly List<Tween> adding = new();
    bool running;

    public override int Order => 10;
    public int Count => live.Count + adding.Count;

    internal Tween Add(Tween t)
    {
        t.system = this;
        if (running) adding.Add(t); else live.Add(t);
        return t;
    }

    protected internal override void Update(float dt)
    {
        running = true;
        float unscaled = World.Time.UnscaledDeltaTime;
        try
        {
            for (int i = 0; i < live.Count; i++)
            {
                var t = live[i];
                // Clearing the slot instead of removing it keeps the index right for the rest of
                // the loop.
                if (!t.Advance(t.independentUpdate ? unscaled : dt)) { live[i] = null!; }
            }
        }
        finally
        {
            // The IsActive test also drops tweens killed by a callback after their own turn.
            live.RemoveAll(static t => t is null || !t.IsActive);
            live.AddRange(adding);
            adding.Clear();
            running = false;
        }
    }

    /// <summary>Kills every tween whose target is this object; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        // Copies are needed because callbacks run by Kill may add tweens; null entries are tweens
        // that finished earlier in a running Update.
        foreach (var list in new[] { live.ToArray(), adding.ToArray() })
            foreach (var t in list)
                if (t is not null && t.IsActive && ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
        return n;
    }

    public void KillAll(bool complete = false)
    {
        foreach (var t in live.ToArray()) t?.Kill(complete);
        foreach (var t in adding.ToArray()) t.Kill(complete);
    }
}
