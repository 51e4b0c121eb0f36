using System.Numerics;
using Engine;

namespace Packages.HudNavigation;

/// <summary>The markers that show on the maps this frame, in the order they were enabled.</summary>
public sealed class HudMarkers : WorldSystem
{
    readonly List<HudMarker> active = new();

    public IReadOnlyList<HudMarker> Active => active;

    /// <summary>The arrow the maps centre on: the last player marker enabled, or null.</summary>
    public HudMarker? Player
    {
        get
        {
            for (int i = active.Count - 1; i >= 0; i--)
                if (active[i].Kind == MarkerKind.Player) return active[i];
            return null;
        }
    }

    public static HudMarkers Of(World world) => world.GetSystem<HudMarkers>();

    internal void Add(HudMarker m)
    {
        active.Remove(m);
        active.Add(m);
    }

    internal void Remove(HudMarker m) => active.Remove(m);

    protected override void ComponentRemoved(Component c)
    {
        if (c is HudMarker m) active.Remove(m);
    }

    protected override void SceneUnloading() => active.RemoveAll(m => !m.SceneObject.SurvivesSceneLoad);
}
