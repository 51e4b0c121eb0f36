using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A key acts only while the on-screen control it stands for could be touched: on a touch screen a
/// modal panel covers the controls and nothing moves, so on the desktop the keys behind it stop too.
/// At the start of every frame each live control is tested (active, interactable, and the topmost
/// thing under its centre); a key, pad button or axis claimed by controls that all fail is blocked
/// in <see cref="InputGate"/>. Inputs no shown control claims are never blocked, so scenes without
/// screens keep every key, and a mode's faded-out screen does not hold back the keys of another.
/// </summary>
public sealed class OnScreenInputs : WorldSystem
{
    readonly List<IOnScreenInput> live = new();
    // scratch, kept so a frame allocates nothing
    readonly List<string> names = new();
    readonly List<(IOnScreenInput Control, bool Might, int Point)> shown = new();
    readonly List<Vector2> points = new();
    SceneObject?[] hits = new SceneObject?[32];
    readonly HashSet<Key> keysClaimed = new(), keysReachable = new();
    readonly HashSet<string> padsClaimed = new(StringComparer.OrdinalIgnoreCase), padsReachable = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> axesClaimed = new(StringComparer.OrdinalIgnoreCase), axesReachable = new(StringComparer.OrdinalIgnoreCase);
    bool installed;

    public void Add(IOnScreenInput control)
    {
        if (!live.Contains(control)) live.Add(control);
        if (installed) return;
        installed = true;
        World.Input.Gate.Source = Refresh;
    }

    public void Remove(IOnScreenInput control) => live.Remove(control);

    protected internal override void ComponentRemoved(Component c)
    {
        if (c is IOnScreenInput i) live.Remove(i);
    }

    /// <summary>
    /// Whether a finger could press this control now: on an active object, interactable, not under a
    /// group that lets touches through, and not covered by another screen element at its centre.
    /// </summary>
    public static bool CouldBeTouched(Component control)
    {
        if (!MightBeTouched(control, out var centre)) return false;
        if (centre is not { } at || control.World.FindSystem<EventSystem>() is not { } events) return true;
        return events.Raycast(at) is { } hit && hit.Transform.IsChildOf(control.SceneObject.Transform);
    }

    /// <summary>Everything but the cover; <paramref name="centre"/> is where a raycast must find the control (null: nothing to test).</summary>
    static bool MightBeTouched(Component control, out Vector2? centre)
    {
        centre = null;
        if (control == null || control.destroyed) return false;
        if (control is Behaviour b && !b.IsActiveAndEnabled) return false;
        var o = control.SceneObject;
        if (!o.ActiveInHierarchy) return false;
        if (o.GetComponent<Selectable>() is { } s && !s.IsInteractable()) return false;
        if (!CanvasGroup.Resolve(o).BlocksRaycasts) return false;
        if (o.GetComponent<RectTransform>() is { } rt) centre = rt.LocalToScreenPoint(rt.Rect.center);
        return true;
    }

    void Refresh(InputGate gate)
    {
        gate.Clear();
        if (live.Count == 0) return;
        keysClaimed.Clear(); keysReachable.Clear();
        padsClaimed.Clear(); padsReachable.Clear();
        axesClaimed.Clear(); axesReachable.Clear();

        // the controls that count, and where each must be the topmost thing: one walk over the screens for all
        shown.Clear(); points.Clear();
        foreach (var control in live)
        {
            if (control is not Component c || c.destroyed) continue;
            // a control switched off or faded out with its screen claims nothing: its keys belong to another mode
            if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
            if (!(CanvasGroup.Resolve(c.SceneObject).Alpha > 0f)) continue;
            bool might = MightBeTouched(c, out var centre);
            shown.Add((control, might, might && centre is not null ? points.Count : -1));
            if (might && centre is { } at) points.Add(at);
        }
        if (hits.Length < points.Count) hits = new SceneObject?[points.Count * 2];
        if (points.Count > 0)
        {
            if (World.FindSystem<EventSystem>() is { } events) events.Raycast(CollectionsMarshal.AsSpan(points), hits);
            else Array.Fill(hits, null);
        }

        var bindings = World.Input.Bindings;
        foreach (var (control, might, point) in shown)
        {
            bool reachable = might && (point < 0 || hits[point] is { } hit && hit.Transform.IsChildOf(control.SceneObject.Transform));
            names.Clear();
            control.AddInputNames(names);
            foreach (var name in names) Claim(name, reachable, bindings);
        }
        foreach (var k in keysClaimed) if (!keysReachable.Contains(k)) gate.BlockKey(k);
        foreach (var p in padsClaimed) if (!padsReachable.Contains(p)) gate.BlockPadButton(p);
        foreach (var a in axesClaimed) if (!axesReachable.Contains(a)) gate.BlockAxis(a);
        Array.Clear(hits);
    }

    void Claim(string name, bool reachable, InputBindings bindings)
    {
        if (string.IsNullOrWhiteSpace(name)) return;
        if (bindings.Get(name) is { } binding)
        {
            foreach (var k in binding.Keys) ClaimKey(k, reachable);
            foreach (var p in binding.PadButtons) { padsClaimed.Add(p); if (reachable) padsReachable.Add(p); }
        }
        if (World.Input.GetAxisDefinition(name) is { } axis)
        {
            axesClaimed.Add(axis.Name);
            if (reachable) axesReachable.Add(axis.Name);
            foreach (var k in axis.Positive) ClaimKey(k, reachable);
            foreach (var k in axis.Negative) ClaimKey(k, reachable);
        }
        if (Scripting.KeyNames.TryParse(name, out var key)) ClaimKey(key, reachable);
    }

    void ClaimKey(Key k, bool reachable)
    {
        keysClaimed.Add(k);
        if (reachable) keysReachable.Add(k);
    }
}
