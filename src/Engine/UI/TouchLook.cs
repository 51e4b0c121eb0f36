using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// The touch camera-look area: a finger that lands inside Region (fractions of the screen) and
/// not on a screen element turns the camera by its motion, added to the "Mouse X" and "Mouse Y"
/// axes in the same frame. Switching the component off stops the look at once.
/// </summary>
public sealed class TouchLook : Behaviour
{
    /// <summary>Axis units per pixel of finger motion.</summary>
    public float Sensitivity { get; set; } = 0.1f;
    public Rect Region { get; set; } = new(0f, 0f, 1f, 1f);
    /// <summary>Let the mouse acting as a finger turn the camera too (off: the mouse has its own axes).</summary>
    public bool UseMouseFinger { get; set; }

    internal int? finger;

    public bool IsLooking => finger is not null;

    protected internal override void OnEnable() => World.GetSystem<EventSystem>().touchLooks.Add(this);
    protected internal override void OnDisable() { World.GetSystem<EventSystem>().touchLooks.Remove(this); finger = null; }

    internal void Step(InputState input, EventSystem events)
    {
        var screen = World.FindSystem<Engine.Rendering.RenderRegistry>() is { } r ? new Vector2(r.ScreenWidth, r.ScreenHeight) : new Vector2(1280, 720);
        Touch? current = null;
        foreach (var t in input.Touches)
        {
            if (t.Simulated && (!UseMouseFinger || t.FingerId != InputState.SimulatedFingerBase)) continue;
            if (finger == t.FingerId) { current = t; break; }
            if (finger is null && t.Phase == TouchPhase.Began)
            {
                var n = screen.X > 0 && screen.Y > 0 ? t.Position / screen : Vector2.Zero;
                bool overUi = events.Raycast(t.Position) is not null;
                if (!overUi && Region.Contains(n)) { finger = t.FingerId; current = t; break; }
            }
        }
        if (current is not { } c) { finger = null; return; }
        if (!c.Active) { finger = null; return; }
        if (c.DeltaPosition != Vector2.Zero) input.AddLookNow(c.DeltaPosition * Sensitivity);
    }
}
