using System.Numerics;

namespace Engine.Rendering.Rigs;

/// <summary>The live virtual cameras of a world, in the order they went live.</summary>
public sealed class CameraRigSystem : WorldSystem
{
    readonly List<VirtualCamera> live = new();
    long counter;

    public IReadOnlyList<VirtualCamera> Live => live;

    internal void Add(VirtualCamera v)
    {
        if (live.Contains(v)) return;
        v.liveSince = ++counter;
        live.Add(v);
    }

    internal void Remove(VirtualCamera v) => live.Remove(v);

    /// <summary>Highest priority wins; among equals, the one that went live last.</summary>
    public VirtualCamera? Best
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var v in live)
                if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.liveSince > best.liveSince)) best = v;
            return best;
        }
    }
}
