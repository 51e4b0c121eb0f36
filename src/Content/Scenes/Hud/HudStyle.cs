using System.Numerics;
using Engine;
using Engine.UI;
using Packages.Character;

namespace Content.Scenes.Hud;

/// <summary>
/// The play screen's look on top of the menu palette: round glass buttons with white icons,
/// rounded panels, and the canvases they sit on (1280×720 reference).
/// </summary>
static class HudStyle
{
    public static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f),
        Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);

    /// <summary>The dark glass of the on-screen buttons; light enough to read over the street.</summary>
    public static readonly Color Glass = new(0.06f, 0.08f, 0.12f, 0.55f);
    public static readonly Color GlassEdge = new(1f, 1f, 1f, 0.35f);
    public static readonly Color Danger = new(0.9f, 0.26f, 0.24f, 1f);
    public static readonly Color Good = new(0.3f, 0.8f, 0.4f, 1f);
    public static readonly Color PanelDark = new(0.08f, 0.1f, 0.15f, 0.97f);
    public static readonly Color Hint = new(0.85f, 0.88f, 0.95f, 0.7f);

    public static SceneObject Canvas(string name, int order)
    {
        var o = new SceneObject(name);
        o.AddComponent<Engine.UI.Canvas>(c => { c.SortingOrder = order; c.ReferenceResolution = new Vector2(1280, 720); c.MatchWidthOrHeight = 0.5f; });
        o.AddComponent<CanvasGroup>();
        o.Rect();
        return o;
    }

    /// <summary>A round button: a glass disc with a thin light ring and a white icon.</summary>
    public static Button Round(SceneObject parent, string name, UiIcon icon, Vector2 anchor, Vector2 pos, float diameter, Action? onClick = null,
        Color? fill = null, bool active = true, float iconScale = 0.52f)
    {
        var o = MenuUi.Child(parent, name, active);
        o.Rect().Place(anchor, pos, new Vector2(diameter, diameter));
        o.AddComponent<Image>(i => { i.Sprite = UiSprites.Circle; i.Color = fill ?? Glass; });
        var b = o.AddComponent<Button>();
        if (onClick is not null) b.OnClick.AddListener(onClick);
        var ring = MenuUi.Child(o, name + "Ring");
        ring.Rect().Stretch();
        ring.AddComponent<Image>(i => { i.Sprite = UiSprites.Ring(0.06f); i.Color = GlassEdge; i.RaycastTarget = false; });
        MenuUi.Icon(o, name + "Icon", icon, Centre, Vector2.Zero, diameter * iconScale);
        return b;
    }

    /// <summary>A round button that holds an input action while pressed, as its key would; <paramref name="axis"/> is the axis its key also drives.</summary>
    public static Button Hold(SceneObject parent, string name, string action, UiIcon icon, Vector2 anchor, Vector2 pos, float diameter, Color? fill = null, string? key = null, string? axis = null)
    {
        var b = Round(parent, name, icon, anchor, pos, diameter, fill: fill);
        b.SceneObject.AddComponent<OnScreenActionButton>(h => { h.action = action; h.button = b; });
        StandsFor(b.SceneObject, action, axis);
        if (key is not null) KeyHint(b.SceneObject, key, diameter);
        return b;
    }

    /// <summary>A tall rounded pedal that holds an action (accelerate, brake).</summary>
    public static Button Pedal(SceneObject parent, string name, string action, UiIcon icon, Vector2 anchor, Vector2 pos, Vector2 size, Color fill, string? key = null, string? axis = null)
    {
        var o = MenuUi.RoundedBox(parent, name, anchor, pos, size, fill, radius: 20);
        var b = o.AddComponent<Button>();
        var edge = MenuUi.Child(o, name + "Edge");
        edge.Rect().Stretch();
        edge.AddComponent<Image>(i => { i.Sprite = UiSprites.RoundedOutline(20, 2); i.Type = ImageType.Sliced; i.Color = GlassEdge; i.RaycastTarget = false; });
        MenuUi.Icon(o, name + "Icon", icon, Centre, Vector2.Zero, Math.Min(size.X, size.Y) * 0.62f);
        o.AddComponent<OnScreenActionButton>(h => { h.action = action; h.button = b; });
        StandsFor(o, action, axis);
        if (key is not null) KeyHint(o, key, size.X);
        return b;
    }

    /// <summary>The keys of these inputs act only while the control could be touched (not under a modal panel).</summary>
    public static void StandsFor(SceneObject control, params string?[] inputs) =>
        control.AddComponent<OnScreenInput>(i => i.Names = inputs.OfType<string>().ToArray());

    /// <summary>Lets the action's key press the button, as a tap on it would.</summary>
    public static void Shortcut(SceneObject? button, string action)
    {
        if (button != null) button.AddComponent<Engine.UI.ActionShortcut>(s => s.Action = action);
    }

    /// <summary>The desktop key of an on-screen button, small under it, on a dark pill so sand and sky don't swallow it.</summary>
    public static void KeyHint(SceneObject button, string key, float width)
    {
        float w = Engine.UI.FontMetrics.Current.MeasureWidth(key, 14, false) + 14f;
        var pill = MenuUi.RoundedBox(button, button.Name + "Key", Bottom, new Vector2(0, -13), new Vector2(w, 19), new Color(0.04f, 0.05f, 0.08f, 0.55f), radius: 9, raycast: false);
        MenuUi.Label(pill, button.Name + "KeyText", key, 14, Centre, Vector2.Zero, new Vector2(w, 19), color: Hint);
    }

    /// <summary>A small caption under a round button (the enter and exit buttons).</summary>
    public static void Caption(SceneObject button, string text, float width) =>
        MenuUi.Label(button, button.Name + "Caption", text, 17, Bottom, new Vector2(0, -12), new Vector2(Math.Max(width, 110f), 22), bold: true);

    /// <summary>A centred panel, rounded, with a shadow and a title; inactive until opened.</summary>
    public static SceneObject Panel(SceneObject canvas, string name, string title, Vector2 size, UiIcon? icon = null, Color? titleColor = null)
    {
        // the shadow is a child drawn first, so it comes and goes with the panel
        var p = MenuUi.Child(canvas, name, active: false);
        p.Rect().Place(Centre, Vector2.Zero, size);
        var shadow = MenuUi.Child(p, name + "Shadow");
        shadow.Rect().Stretch(-16, -22, -16, -10);
        shadow.AddComponent<Image>(i => { i.Sprite = UiSprites.Shadow(24, 16); i.Type = ImageType.Sliced; i.Color = new Color(0f, 0f, 0f, 0.55f); i.RaycastTarget = false; });
        var back = MenuUi.Child(p, name + "Back");
        back.Rect().Stretch();
        back.AddComponent<Image>(i => { i.Color = PanelDark; i.RaycastTarget = true; }).Round(24);
        var edge = MenuUi.Child(p, name + "Edge");
        edge.Rect().Stretch();
        edge.AddComponent<Image>(i => { i.Sprite = UiSprites.RoundedOutline(24, 2); i.Type = ImageType.Sliced; i.Color = MenuUi.PanelEdge; i.RaycastTarget = false; });
        var bar = MenuUi.Child(p, name + "TitleBar");
        bar.Rect().Place(Top, new Vector2(0, -4), new Vector2(size.X * 0.36f, 5));
        bar.AddComponent<Image>(i => { i.Color = titleColor ?? MenuUi.Accent; i.RaycastTarget = false; }).Round(2);
        float titleX = 0f;
        if (icon is { } ic)
        {
            MenuUi.Icon(p, name + "TitleIcon", ic, Top, new Vector2(-TitleWidth(title) * 0.5f - 10f, -52), 38, titleColor ?? MenuUi.Accent);
            titleX = 24f;
        }
        MenuUi.Label(p, name + "Title", title, 36, Top, new Vector2(titleX, -52), new Vector2(size.X - 60, 56), bold: true, color: titleColor ?? MenuUi.TextLight);
        return p;
    }

    static float TitleWidth(string title) => FontMetrics.Current.MeasureWidth(title, 36, true);

    /// <summary>A dimmed full-screen backdrop behind a panel, shown with it.</summary>
    public static SceneObject Dim(SceneObject panel)
    {
        var d = MenuUi.Child(panel, panel.Name + "Dim");
        d.Transform.SetSiblingIndex(0);
        d.Rect().Place(Centre, Vector2.Zero, new Vector2(4000, 4000));
        d.AddComponent<Image>(i => { i.Color = new Color(0f, 0f, 0f, 0.45f); i.RaycastTarget = true; });
        return d;
    }
}
