using System.Numerics;

namespace Engine.Rendering;

/// <summary>Steps particle systems and trails once a frame on the game clock.</summary>
public sealed class EffectsSystem : WorldSystem
{
    readonly List<ParticleSystem> systems = new();
    readonly List<TrailRenderer> trails = new();
    readonly List<ParticleSystem> snapshot = new();

    internal void Add(ParticleSystem p) { if (!systems.Contains(p)) systems.Add(p); }
    internal void Remove(ParticleSystem p) => systems.Remove(p);
    internal void Add(TrailRenderer t) { if (!trails.Contains(t)) trails.Add(t); }
    internal void Remove(TrailRenderer t) => trails.Remove(t);

    public int ActiveSystems => systems.Count;

    protected internal override void Update(float dt)
    {
        // a collision callback may switch systems off: walk a snapshot
        snapshot.Clear();
        snapshot.AddRange(systems);
        foreach (var s in snapshot) s.Simulate(dt);
    }

    protected internal override void LateUpdate(float dt)
    {
        float now = World.Time.Seconds;
        for (int i = 0; i < trails.Count; i++) trails[i].Record(now);
    }
}
