/*
 * Builds menu pieces as scene objects under a parent the caller supplies. Nearly all of them start
 * from Child, which creates and parents an object; Box and Label add an image or text to it, and
 * the buttons are boxes with a Button component and a label on top. Round swaps an image's sprite
 * for a sliced rounded one, so it needs the Image to exist already. Nothing is remembered between
 * calls: the only shared state is the read-only palette, and callers keep whatever reference they
 * get back.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Content.Scenes;

/// <summary>The menu screens' look: one palette, DejaVu at sizes readable at 1280×720, and builders for the usual pieces.</summary>
static class MenuUi
{
    public static readonly Color Backdrop = new(0.07f, 0.09f, 0.14f, 1f);
    /// <summary>
    /// The alpha of 0.94 lets a little of what lies behind a panel show through.
    /// </summary>
    public static readonly Color Panel = new(0.11f, 0.14f, 0.21f, 0.94f);
    public static readonly Color PanelEdge = new(0.2f, 0.25f, 0.36f, 1f);
    public static readonly Color Accent = new(0.98f, 0.62f, 0.16f, 1f);
    public static readonly Color Secondary = new(0.24f, 0.44f, 0.78f, 1f);
    public static readonly Color Quiet = new(0.22f, 0.26f, 0.34f, 1f);
    public static readonly Color TextLight = new(0.94f, 0.95f, 0.97f, 1f);
    public static readonly Color TextDim = new(0.66f, 0.7f, 0.78f, 1f);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Passing false to SetParent keeps the new object's local values instead of preserving its
    /// world position, so the layout set afterwards is relative to the parent.
    /// </summary>
    public static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var o = new SceneObject(name, active);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>
    /// With raycast left on, the box takes pointer hits itself; pass false for decoration that must
    /// not block the controls behind it.
    /// </summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, bool raycast = true)
    {
        var o = Child(parent, name);
        o.Rect().Place(anchor, pos, size);
        o.AddComponent<Image>(i => { i.Color = color; i.RaycastTarget = raycast; });
        return o;
    }

    /// <summary>
    /// A Color cannot be a constant default argument, so null stands for "not given" and becomes
    /// TextLight.
    /// </summary>
    public static Text Label(SceneObject parent, string name, string text, int size, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, Color? color = null)
    {
        var o = Child(parent, name);
        o.Rect().Place(anchor, pos, box);
        return o.AddComponent<Text>(t =>
        {
            t.Content = text; t.FontSize = size; t.Bold = bold; t.Alignment = align; t.Color = color ?? TextLight;
        });
    }

    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size, Color color, Action onClick, int fontSize = 28)
    {
        // Box comes first because it adds the Image that the next step fetches and rounds. The
        // radius is 22% of the shorter side, held between 6 and 18 and cut to a whole number: 200
        // by 60 gives 13, a height of 20 gives 6 and a height of 100 gives 18.
        var o = Box(parent, name, anchor, pos, size, color);
        // rounded like the play screens, with a radius that suits the button's height
        o.GetComponent<Image>()!.Round((int)Math.Clamp(MathF.Min(size.X, size.Y) * 0.22f, 6f, 18f));
        var b = o.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        Label(o, name + "Label", caption, fontSize, Centre, Vector2.Zero, size, bold: true);
        return b;
    }

    /// <summary>A full-screen page, hidden until its menu shows it.</summary>
    public static SceneObject Page(SceneObject canvas, string name)
    {
        var page = Child(canvas, name, active: false);
        page.Rect().Stretch();
        return page;
    }

    /// <summary>
    /// Only the width is free; the track is 36 high. Fill and handle ignore raycasts, so they do
    /// not take pointer hits away from the track they cover.
    /// </summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 pos, float width)
    {
        var o = Child(parent, name);
        o.Rect().Place(anchor, pos, new Vector2(width, 36));
        o.AddComponent<Image>(i => i.Color = Quiet).Round(8);
        var fillArea = Child(o, name + "FillArea");
        fillArea.Rect().Stretch(0, 0, 0, 0);
        var fill = Child(fillArea, name + "Fill");
        fill.Rect().Stretch();
        fill.AddComponent<Image>(i => { i.Color = Accent; i.RaycastTarget = false; }).Round(8);
        // Made after the fill, under the same area, so that it is drawn over the fill's end.
        var handle = Child(fillArea, name + "Handle");
        // the slider stretches the handle over the track's height; this is what it adds to it
        handle.Rect().Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(30, 10));
        handle.AddComponent<Image>(i => { i.Color = TextLight; i.RaycastTarget = false; }).Round(10);
        // Comes last because the component needs the rects of both finished pieces.
        return o.AddComponent<Slider>(s => { s.FillRect = fill.Rect(); s.HandleRect = handle.Rect(); });
    }

    // ---- rounded pieces (sliced sprites, so any size keeps its corners) ----

    /// <summary>Gives an image a rounded-rectangle sprite of the corner radius.</summary>
    public static Image Round(this Image image, int radius)
    {
        // Replaces whatever sprite the image had, so use it on plain backgrounds and not on icons.
        // Sprite and type belong together: without Sliced the corners would stretch with the box.
        image.Sprite = UiSprites.Rounded(radius);
        image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A rounded box with a soft shadow under it.</summary>
    public static SceneObject RoundedBox(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, int radius = 18, bool raycast = true, bool shadow = false)
    {
        if (shadow)
        {
            // The shadow is a sibling made before the box, which puts it underneath; as a child it
            // would cover the box. It is 28 larger in each direction, which leaves 14 per side to
            // match the 14 given to the sprite. The returned object does not contain it, so moving
            // or hiding the box leaves the shadow where it was.
            var s = Child(parent, name + "Shadow");
            s.Rect().Place(anchor, pos + new Vector2(0, -6), size + new Vector2(28, 28));
            s.AddComponent<Image>(i => { i.Sprite = UiSprites.Shadow(radius, 14); i.Type = ImageType.Sliced; i.Color = new Color(0f, 0f, 0f, 0.45f); i.RaycastTarget = false; });
        }
        var o = Box(parent, name, anchor, pos, size, color, raycast);
        o.GetComponent<Image>()!.Round(radius);
        return o;
    }

    /// <summary>A rounded text button, optionally with an icon left of the caption.</summary>
    public static Button RoundedButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size, Color color, Action onClick,
        int fontSize = 26, UiIcon? icon = null, int radius = 14)
    {
        var o = RoundedBox(parent, name, anchor, pos, size, color, radius);
        var b = o.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        if (icon is { } ic)
        {
            // The icon takes 56% of the height, up to 34. For a 300 by 50 button h is 28, so the
            // label is 242 wide and centred 20 right of the middle: it runs from 49 to 291, clear
            // of the icon.
            float h = Math.Min(size.Y * 0.56f, 34f);
            Icon(o, name + "Icon", ic, new Vector2(0f, 0.5f), new Vector2(h * 0.5f + 18f, 0), h);
            Label(o, name + "Label", caption, fontSize, Centre, new Vector2(h * 0.5f + 6f, 0), new Vector2(size.X - h - 30f, size.Y), bold: true);
        }
        else Label(o, name + "Label", caption, fontSize, Centre, Vector2.Zero, size, bold: true);
        return b;
    }

    /// <summary>An icon image that lets pointers through to what is under it.</summary>
    public static Image Icon(SceneObject parent, string name, UiIcon icon, Vector2 anchor, Vector2 pos, float size, Color? color = null)
    {
        var o = Child(parent, name);
        o.Rect().Place(anchor, pos, new Vector2(size, size));
        return o.AddComponent<Image>(i => { i.Sprite = UiIcons.Get(icon); i.Color = color ?? TextLight; i.RaycastTarget = false; i.PreserveAspect = true; });
    }
}
