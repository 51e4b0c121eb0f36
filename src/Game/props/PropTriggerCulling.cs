using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Props;

/// <summary>
/// Keeps only the prop triggers near the player switched on. The physics looks at every enabled
/// trigger on every step, and a city has a couple of thousand props that only the player can break.
/// Triggers the props switched off themselves (a pole lying down) are left alone.
/// </summary>
public class PropTriggerCulling : GameBehaviour
{
    /// <summary>Triggers within this distance (metres, across the ground) stay on.</summary>
    public float radius = 80f;
    /// <summary>Seconds between passes; the player covers far less than the radius in one.</summary>
    public float interval = 0.25f;
    /// <summary>The body to measure from; the player's current body when not set.</summary>
    public Transform? target;

    readonly List<Collider> triggers = new();
    readonly List<bool> culled = new();
    float nextPass;

    protected override void Start() => Collect();

    /// <summary>Takes every trigger under this object again (after props were added or removed).</summary>
    public void Collect()
    {
        triggers.Clear();
        culled.Clear();
        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (!c.IsTrigger) continue;
            triggers.Add(c);
            culled.Add(false);
        }
        nextPass = 0f;
    }

    Transform? Centre()
    {
        if (target != null) return target;
        var gm = GameManager._Instance;
        if (gm != null && gm!.TempPlayer != null) return gm.TempPlayer!.Transform;
        var tagged = SceneObject.FindWithTag(PropHits.PlayerTag);
        return tagged != null ? tagged!.Transform : null;
    }

    protected override void Update()
    {
        if (World.Time.Seconds < nextPass) return;
        nextPass = World.Time.Seconds + MathF.Max(0.02f, float.IsFinite(interval) ? interval : 0.25f);
        var centre = Centre();
        // with nobody to break them, leave the props as they are
        if (centre == null) return;
        Pass(centre!.Position);
    }

    /// <summary>One pass around a point: far triggers off, near ones this switched off back on.</summary>
    public void Pass(Vector3 around)
    {
        float r = float.IsFinite(radius) ? MathF.Max(0f, radius) : 0f;
        float near = r * r;
        // a little slack, so a prop on the edge is not switched at every pass
        float far = (r + 10f) * (r + 10f);
        for (int i = triggers.Count - 1; i >= 0; i--)
        {
            var c = triggers[i];
            if (c == null || !c.IsTrigger)
            {
                // removed, or knocked loose and solid now
                triggers.RemoveAt(i);
                culled.RemoveAt(i);
                continue;
            }
            var p = c.Transform.Position;
            float dx = p.X - around.X, dz = p.Z - around.Z;
            float d2 = dx * dx + dz * dz;
            if (!culled[i] && d2 > far && c.Enabled) { c.Enabled = false; culled[i] = true; }
            else if (culled[i] && d2 < near) { c.Enabled = true; culled[i] = false; }
        }
    }
}
