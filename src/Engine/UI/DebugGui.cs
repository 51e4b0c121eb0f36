using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A small immediate-mode overlay for developer panels: call the functions every frame (from an
/// Update) and they are drawn on top of everything that frame. Rectangles are in screen pixels
/// from the top-left corner, like a page. A button reports true on the frame the left mouse
/// button is released over it after being pressed there.
/// </summary>
public sealed class DebugGui : WorldSystem
{
    public enum Kind { Label, Button, Box, Slider, Toggle }
    public readonly record struct Command(Kind Kind, Rect Rect, string Text, float Value, bool Hot);

    readonly List<Command> commands = new();
    Vector2? pressAt;

    public IReadOnlyList<Command> Commands => commands;

    Vector2 MouseTopLeft()
    {
        var reg = World.FindSystem<Engine.Rendering.RenderRegistry>();
        float h = reg?.ScreenHeight ?? 720;
        var m = World.Input.MousePosition;
        return new Vector2(m.X, h - m.Y);
    }

    protected internal override void EarlyUpdate()
    {
        if (World.Input.GetMouseButtonDown(0)) pressAt = MouseTopLeft();
    }

    protected internal override void EndFrame()
    {
        commands.Clear();
        if (!World.Input.GetMouseButton(0) && !World.Input.GetMouseButtonUp(0)) pressAt = null;
    }

    static DebugGui Of => World.Current.GetSystem<DebugGui>();

    public static void Label(Rect r, string text) => Of.commands.Add(new(Kind.Label, r, text ?? "", 0, false));

    public static void Box(Rect r, string text = "") => Of.commands.Add(new(Kind.Box, r, text ?? "", 0, false));

    public static bool Button(Rect r, string text)
    {
        var g = Of;
        var m = g.MouseTopLeft();
        bool over = r.Contains(m);
        bool clicked = over && g.World.Input.GetMouseButtonUp(0) && g.pressAt is { } p && r.Contains(p);
        g.commands.Add(new(Kind.Button, r, text ?? "", 0, over));
        return clicked;
    }

    public static bool Toggle(Rect r, bool value, string text)
    {
        var g = Of;
        var m = g.MouseTopLeft();
        bool clicked = r.Contains(m) && g.World.Input.GetMouseButtonUp(0) && g.pressAt is { } p && r.Contains(p);
        if (clicked) value = !value;
        g.commands.Add(new(Kind.Toggle, r, text ?? "", value ? 1 : 0, r.Contains(m)));
        return value;
    }

    /// <summary>A horizontal slider; dragging with the left button inside sets the value.</summary>
    public static float Slider(Rect r, float value, float min, float max)
    {
        var g = Of;
        var m = g.MouseTopLeft();
        if (g.World.Input.GetMouseButton(0) && g.pressAt is { } p && r.Contains(p) && r.width > 0)
            value = min + (max - min) * Mathf.Clamp01((m.X - r.x) / r.width);
        if (!float.IsFinite(value)) value = min;
        value = Math.Clamp(value, Math.Min(min, max), Math.Max(min, max));
        float n = Math.Abs(max - min) < 1e-9f ? 0f : (value - min) / (max - min);
        g.commands.Add(new(Kind.Slider, r, "", n, r.Contains(m)));
        return value;
    }
}
