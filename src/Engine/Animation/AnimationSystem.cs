using System.Numerics;

namespace Engine.Animation;

/// <summary>Updates every enabled animator once a frame, after frame updates and routines.</summary>
public sealed class AnimationSystem : WorldSystem
{
    readonly List<Animator> animators = new();
    readonly List<Animator> updating = new();   // this frame's snapshot: animators added or removed meanwhile wait for the next
    public override int Order => 0;
    public int Count => animators.Count;

    internal void Add(Animator a) { if (!animators.Contains(a)) animators.Add(a); }
    internal void Remove(Animator a) => animators.Remove(a);

    protected internal override void Update(float dt)
    {
        float unscaled = World.Time.UnscaledDeltaTime;
        updating.Clear();
        updating.AddRange(animators);
        try
        {
            foreach (var a in updating)
            {
                if (!a.IsActiveAndEnabled) continue;
                try { a.Update(a.UnscaledTime ? unscaled : dt); }
                catch (Exception e) { World.ReportException(e, a, "animator"); }
            }
        }
        finally { updating.Clear(); }   // holds no removed animator until the next frame
    }

    protected internal override void ComponentRemoved(Component c)
    {
        if (c is Animator a) animators.Remove(a);
    }
}
