/*
 * Keeps the registered directors and, once per Update, steps each active and enabled one with dt
 * or unscaled time, as its own mode asks. Directors leave through Remove or when their component
 * is removed.
 */
namespace Engine.Timeline;

/// <summary>Advances every playing timeline once a frame, after frame updates and routines.</summary>
public sealed class TimelineSystem : WorldSystem
{
    readonly List<PlayableDirector> directors = new();
    public override int Order => 5;

    internal void Add(PlayableDirector d) { if (!directors.Contains(d)) directors.Add(d); }
    internal void Remove(PlayableDirector d) => directors.Remove(d);

    protected internal override void Update(float dt)
    {
        float unscaled = World.Time.UnscaledDeltaTime;
        // Loops over a copy, so a director may register or leave during Step.
        foreach (var d in directors.ToArray())
        {
            if (!d.IsActiveAndEnabled) continue;
            d.Step(d.TimeUpdateMode == DirectorUpdateMode.UnscaledGameTime ? unscaled : dt);
        }
    }

    protected internal override void ComponentRemoved(Component c)
    {
        if (c is PlayableDirector d) directors.Remove(d);
    }
}
