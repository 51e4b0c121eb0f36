/*
 * Covers the UI from group settings and pointer routing to sliders, layout, image fills and text.
 * Tests build their scene through UiFixture. Those about input step frames, because events are
 * delivered while the world runs, whereas those about layout, fills and text set properties and
 * read the result directly. Expected values are worked out by hand from screen pixels, canvas
 * units or unit-square areas, so changing a default such as the reference resolution or the
 * slider's maximum would break some of them.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// Checks how nested groups merge into the one state an element ends up with, and that a
/// switched-off group drops out of the merge.
/// </summary>
public class CanvasGroupTests
{
    // parent (alpha, interactable, blocks), child the same, expected combination
    public static TheoryData<float, bool, bool, float, bool, bool, bool, float, bool, bool> Cases => new()
    {
        { 1f, true, true, 1f, true, true, false, 1f, true, true },
        { 0f, false, false, 1f, true, true, false, 0f, false, false },   // a hidden −input parent hides and blocks its children
        { 0.5f, true, true, 0.5f, true, false, false, 0.25f, true, false },
        { 0f, false, false, 1f, true, true, true, 1f, true, true },      // a child that ignores its parents
    };

    /// <summary>
    /// Alphas multiply, as in 0.5 * 0.5 = 0.25, while the two flags must be true at both levels.
    /// The seventh column is the ignore flag: when it is set, the child's own values stand alone,
    /// even under a hidden parent.
    /// </summary>
    [Theory, MemberData(nameof(Cases))]
    public void Groups_combine_down_the_hierarchy(float pa, bool pi, bool pb, float ca, bool ci, bool cb, bool ignore, float ea, bool ei, bool eb)
    {
        var f = new UiFixture();
        var parent = f.Panel("P", f.Root, new(100, 100), new(50, 50));
        var child = f.Panel("C", parent, new(10, 10), new(10, 10));
        parent.AddComponent<CanvasGroup>(g => { g.Alpha = pa; g.Interactable = pi; g.BlocksRaycasts = pb; });
        child.AddComponent<CanvasGroup>(g => { g.Alpha = ca; g.Interactable = ci; g.BlocksRaycasts = cb; g.IgnoreParentGroups = ignore; });
        var s = CanvasGroup.Resolve(child);
        Assert.Equal(ea, s.Alpha, 4);
        Assert.Equal(ei, s.Interactable);
        Assert.Equal(eb, s.BlocksRaycasts);
    }

    [Fact]
    public void A_disabled_group_has_no_effect()
    {
        var f = new UiFixture();
        var p = f.Panel("P", f.Root, new(100, 100), new(50, 50));
        var g = p.AddComponent<CanvasGroup>(g => g.Set(false, false));
        // Set(false, false) would hide the panel and refuse input, so the fully visible, open
        // state below can only come from skipping the disabled group.
        g.Enabled = false;
        Assert.Equal(new CanvasGroup.State(1f, true, true), CanvasGroup.Resolve(p));
    }
}

/// <summary>
/// Follows presses, drags, script clicks and touches from the input state to the element that
/// answers them, using the event order in a shared log as evidence.
/// </summary>
public class PointerRoutingTests
{
    static readonly Vector2 Spot = new(200, 200);

    [Fact]
    public void Click_goes_to_the_topmost_element_and_falls_through_a_minus_input_group()
    {
        var f = new UiFixture();
        var log = new List<string>();
        f.Button("Back", f.Root, Spot, new(100, 60), log);
        var frontPanel = f.Panel("FrontPanel", f.Root, Spot, new(300, 300));
        // The front panel's bottom-left corner is at (50, 50), so this button is centred on Spot
        // as well and competes with Back for the same click.
        var front = f.Button("Front", frontPanel, new(150, 150), new(100, 60), log);
        f.Frame();

        f.Click(Spot);
        Assert.Equal(new[] { "Front:down", "Front:up", "Front:click" }, log);

        log.Clear();
        // Neither button is moved or removed. Turning input off on the panel alone reroutes the
        // second click, since the setting reaches down to Front.
        frontPanel.AddComponent<CanvasGroup>(g => g.Set(shown: false, input: false));
        f.Click(Spot);
        Assert.Equal(new[] { "Back:down", "Back:up", "Back:click" }, log);
        Assert.False(front.IsPressed);
    }

    [Fact]
    public void A_blocking_panel_without_handlers_swallows_the_press()
    {
        var f = new UiFixture();
        var log = new List<string>();
        f.Button("Back", f.Root, Spot, new(100, 60), log);
        // The panel carries an Image but no handler. It still counts as the element under the
        // pointer, so the press ends there and IsPointerOverUI stays true.
        f.Panel("Cover", f.Root, Spot, new(300, 300));
        f.Frame();
        f.Click(Spot);
        Assert.Empty(log);
        Assert.True(f.World.GetSystem<EventSystem>().IsPointerOverUI());
    }

    [Fact]
    public void Non_interactable_button_takes_the_press_but_does_nothing()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var b = f.Button("B", f.Root, Spot, new(100, 60), log);
        // The tint is read after the click, so it also shows that a press does not replace the
        // disabled colour.
        b.Interactable = false;
        f.Frame();
        f.Click(Spot);
        Assert.Empty(log);
        Assert.Equal(ColorBlock.Default.Disabled, b.CurrentTint);
    }

    [Fact]
    public void Hold_button_reads_pressed_every_frame_until_released_even_off_the_button()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var b = f.Button("Gas", f.Root, Spot, new(100, 60), log);
        f.Frame();
        f.Down(Spot);
        // Checking before stepping means the first read covers the frame that Down already ran,
        // and the later ones the frames after it.
        for (int i = 0; i < 5; i++) { Assert.True(b.IsPressed); f.Frame(); }
        f.MouseTo(new Vector2(900, 600));   // slid off: still held, released without a click
        f.Frame();
        Assert.True(b.IsPressed);
        // The release comes at (900, 600), outside the button, so it gives an "up" but no "click".
        f.Up();
        Assert.False(b.IsPressed);
        Assert.Equal(new[] { "Gas:down", "Gas:up" }, log);
    }

    [Fact]
    public void Drag_begins_after_the_threshold_then_moves_and_ends_once()
    {
        var f = new UiFixture();
        var target = f.Panel("Map", f.Root, new(400, 300), new(400, 400));
        var ev = target.AddComponent<EventLog>();
        f.Frame();
        f.Down(new Vector2(400, 300));
        // A move of 4 px does not start a drag, while the next position, 20 px from the press,
        // does.
        f.MouseTo(new Vector2(404, 300)); f.Frame();           // under the threshold
        Assert.DoesNotContain("begin", ev.Events);
        f.MouseTo(new Vector2(420, 300)); f.Frame();
        f.MouseTo(new Vector2(450, 310)); f.Frame();
        Assert.Equal(new Vector2(30, 10), ev.LastDelta);
        f.Up();
        // Hover events are left out because the test is about press and drag order only. Two
        // frames past the threshold give two "drag" entries but a single "begin", and "end" comes
        // after the click.
        var pressAndDrag = ev.Events.Where(e => e is not ("enter" or "exit")).ToArray();
        // the dragged element took the press too, so the release over it still clicks
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "click", "end" }, pressAndDrag);
    }

    [Fact]
    public void Drag_from_a_button_inside_a_scroll_view_releases_the_button_without_a_click()
    {
        var f = new UiFixture();
        var view = f.Panel("View", f.Root, new(400, 300), new(200, 200));
        view.AddComponent<RectMask>();
        var content = f.Panel("Content", view, new(100, 0), new(200, 600));
        // Content is 600 tall in a view of 200, so there is room to scroll, and with horizontal
        // movement off only the vertical part of a drag counts.
        var scroll = view.AddComponent<ScrollRect>(s => { s.Content = content.Rect(); s.Horizontal = false; });
        var log = new List<string>();
        var b = f.Button("Item", content, new(100, 300), new(180, 40), log);
        f.Frame();
        var start = b.RectTransform.ScreenPosition;
        f.Down(start);
        // The 50 px move turns the press into a scroll. The button gets its "up" but no "click",
        // even though it travels along with the content under the pointer.
        f.MouseTo(start + new Vector2(0, 50)); f.Frame();
        f.Up();
        Assert.Equal(new[] { "Item:down", "Item:up" }, log);
        Assert.NotEqual(start, b.RectTransform.ScreenPosition);
        _ = scroll;
    }

    [Fact]
    public void Script_click_presses_for_one_frame_then_clicks_and_refuses_minus_input()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var b = f.Button("Ok", f.Root, Spot, new(100, 60), log);
        f.Frame();
        // Returns true when the click is accepted, before any button event has fired. It then
        // plays out over two frames: pressed after the first, released and clicked after the
        // second.
        Assert.True(f.World.Input.ClickRouter!(b.SceneObject));
        f.Frame();
        Assert.True(b.IsPressed);
        f.Frame();
        Assert.False(b.IsPressed);
        Assert.Equal(new[] { "Ok:down", "Ok:up", "Ok:click" }, log);

        // Visible but without input: a script click must be refused just as a pointer would be, so
        // the router returns false.
        b.SceneObject.AddComponent<CanvasGroup>(g => g.Set(true, false));
        Assert.False(f.World.Input.ClickRouter!(b.SceneObject));
    }

    [Fact]
    public void Two_fingers_press_two_buttons_at_once()
    {
        var f = new UiFixture();
        var a = f.Button("Left", f.Root, new(100, 100), new(80, 80));
        var b = f.Button("Right", f.Root, new(1100, 100), new(80, 80));
        f.Frame();
        // Each touch is an id with a position. Both fingers go down in the same frame, so neither
        // press may take the place of the other.
        f.World.Input.SetTouches([(0, new Vector2(100, 100)), (1, new Vector2(1100, 100))]);
        f.Frame();
        Assert.True(a.IsPressed && b.IsPressed);
        // Finger 0 is missing from the new list and so counts as lifted; finger 1 keeps its id and
        // its button stays held.
        f.World.Input.SetTouches([(1, new Vector2(1100, 100))]);
        f.Frame();
        Assert.False(a.IsPressed);
        Assert.True(b.IsPressed);
    }
}

/// <summary>
/// Checks when a slider notifies, how it turns a pointer position into a value, and how the value
/// drives the fill rectangle.
/// </summary>
public class SliderTests
{
    [Fact]
    public void Value_changes_fire_once_per_change_from_code_and_never_without_notify()
    {
        var f = new UiFixture();
        var s = f.Panel("S", f.Root, new(300, 300), new(200, 20)).AddComponent<Slider>();
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        s.Value = 0.5f;
        s.Value = 0.5f;
        s.SetValueWithoutNotify(0.7f);
        // The silent 0.7 is the current value here, so clamping 2 to 1 is a real change and is
        // reported; assigning 1 again is not.
        s.Value = 2f;      // clamped to max
        s.Value = 1f;      // already there
        Assert.Equal(new[] { 0.5f, 1f }, seen);
    }

    [Fact]
    public void Whole_numbers_round_and_a_pointer_sets_the_value_where_it_presses()
    {
        var f = new UiFixture();
        var s = f.Panel("S", f.Root, new(300, 300), new(200, 20)).AddComponent<Slider>(x => { x.MaxValue = 10; x.WholeNumbers = true; });
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        f.Frame();
        // The track runs from x = 200 to 400. Pressing at 252 is 0.26 of the way, 2.6 out of 10,
        // and rounds to 3; at 380 it gives 9. Rounding happens before the comparison, so 3.1
        // reports nothing.
        f.Down(new Vector2(200 + 200 * 0.26f, 300));   // 2.6 → 3
        f.MouseTo(new Vector2(200 + 200 * 0.31f, 300)); f.Frame();   // 3.1 → 3, no change
        f.MouseTo(new Vector2(200 + 200 * 0.9f, 300)); f.Frame();
        f.Up();
        Assert.Equal(new[] { 3f, 9f }, seen);
    }

    [Fact]
    public void Fill_rect_follows_the_value()
    {
        var f = new UiFixture();
        var bar = f.Panel("Bar", f.Root, new(300, 300), new(200, 20));
        var fill = f.Panel("Fill", bar, new(0, 0), new(0, 0));
        var s = bar.AddComponent<Slider>(x => x.FillRect = fill.Rect());
        // The fill's right anchor moves to a quarter of the bar as soon as the value is set,
        // without a frame in between.
        s.Value = 0.25f;
        Assert.Equal(new Vector2(0.25f, 1f), fill.Rect().AnchorMax);
    }
}

/// <summary>
/// Checks the path from screen size to canvas scale to the element's pixels, and the way back from
/// pixels to local points.
/// </summary>
public class LayoutTests
{
    /// <summary>
    /// The reference is 1280 x 720, so a 2560 x 720 screen has a width ratio of 2 and a height
    /// ratio of 1. Halfway between them is the square root of 2, about 1.414, not 1.5: the two
    /// ratios are blended as powers.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(2560, 720, 0f, 2f)]     // match width
    [InlineData(2560, 720, 1f, 1f)]     // match height
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    public void Scaler_matches_width_or_height(int w, int h, float match, float expected)
    {
        var f = new UiFixture();
        f.World.GetSystem<Engine.Rendering.RenderRegistry>().SetScreenSize(w, h);
        f.Canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        f.Canvas.ReferenceResolution = new Vector2(1280, 720);
        f.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, f.Canvas.ScaleFactor, 3);
    }

    [Fact]
    public void Anchors_pivot_and_scale_place_the_element_on_screen()
    {
        var f = new UiFixture();
        f.World.GetSystem<Engine.Rendering.RenderRegistry>().SetScreenSize(2560, 1440);
        f.Canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;   // 2x
        var o = new SceneObject("TopRight");
        o.Transform.SetParent(f.Root.Transform, false);
        // Anchor and pivot are both the top-right corner. The offset of 10 units becomes 20 px at
        // 2x, so the element covers 2340 to 2540 by 1320 to 1420, and x = 2550 falls just outside
        // it.
        var rt = o.Rect().Place(Vector2.One, new Vector2(-10, -10), new Vector2(100, 50), pivotAt: Vector2.One);
        var r = rt.ScreenRect;
        Assert.Equal(2560 - 20, r.xMax, 2);
        Assert.Equal(1440 - 20, r.yMax, 2);
        Assert.Equal(200, r.width, 2);
        Assert.True(rt.ContainsScreenPoint(new Vector2(2500, 1400)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(2550, 1400)));

        // The pivot is the right edge, so doubling the scale leaves xMax at 2540 and widens the
        // element to the left, from 200 to 400 px.
        o.Transform.LocalScale = new Vector3(2, 2, 1);   // grows about the pivot
        Assert.Equal(2560 - 20, rt.ScreenRect.xMax, 2);
        Assert.Equal(400, rt.ScreenRect.width, 2);
    }

    [Fact]
    public void Screen_position_can_be_set_in_pixels_and_local_points_round_trip()
    {
        var f = new UiFixture();
        f.Canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        f.World.GetSystem<Engine.Rendering.RenderRegistry>().SetScreenSize(1920, 1080);
        var p = f.Panel("Holder", f.Root, new(300, 300), new(200, 200));
        var marker = f.Panel("Marker", p, new(0, 0), new(20, 20));
        // At 1920 x 1080 the canvas scale is 1.5, so the setter has to undo both that scale and
        // the parent's offset for the getter to return the same pixels.
        marker.Rect().ScreenPosition = new Vector2(1000, 700);
        Assert.Equal(1000, marker.Rect().ScreenPosition.X, 2);
        Assert.Equal(700, marker.Rect().ScreenPosition.Y, 2);
        // The method reports success through its result and hands the point back in the out value,
        // which is only meaningful here because true is asserted first.
        Assert.True(p.Rect().ScreenPointToLocalPoint(p.Rect().LocalToScreenPoint(new Vector2(12, -7)), out var back));
        Assert.Equal(12, back.X, 3);
        Assert.Equal(-7, back.Y, 3);
    }
}

/// <summary>
/// Checks the shape of partly filled images, and the wrapping, alignment, fitting and reuse of text
/// layouts.
/// </summary>
public class ImageAndTextTests
{
    /// <summary>
    /// The area is a share of the unit square, not of the 100 x 100 panel. An eighth of a full
    /// turn, for example, cuts a triangle with two sides of 0.5, so its area is 0.5 * 0.5 / 2 =
    /// 0.125.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0.25f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 2, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, 0.125f, 0.125f)]
    [InlineData(FillMethod.Radial90, 0, 1f, 1f)]
    [InlineData(FillMethod.Radial180, 0, 0.5f, 0.5f)]
    public void Fill_polygon_covers_the_fill_amount(FillMethod method, int origin, float amount, float area)
    {
        var f = new UiFixture();
        var img = f.Panel("I", f.Root, new(100, 100), new(100, 100)).GetComponent<Image>()!;
        img.Type = ImageType.Filled; img.FillMethod = method; img.FillOrigin = origin; img.FillAmount = amount;
        var pts = img.FillPolygon();
        float a = 0;
        // The shoelace sum gives twice the signed area. The modulo joins the last point to the
        // first, and the absolute value taken below makes the winding direction irrelevant.
        for (int i = 0; i < pts.Count; i++) { var p = pts[i]; var q = pts[(i + 1) % pts.Count]; a += p.X * q.Y - q.X * p.Y; }
        Assert.Equal(area, MathF.Abs(a) / 2f, 2);

        // a renderer's reused list still holds the last image's points: they must all be replaced
        var reused = Enumerable.Repeat(new Vector2(9, 9), 80).ToList();
        img.FillPolygon(reused);
        Assert.Equal(pts, reused);
    }

    [Fact]
    public void Empty_fill_shows_nothing_and_amount_is_clamped()
    {
        var img = new UiFixture().Panel("I", new SceneObject("x"), Vector2.Zero, Vector2.One).GetComponent<Image>()!;
        img.Type = ImageType.Filled;
        img.FillAmount = -3f;
        Assert.Empty(img.FillPolygon());
        // An empty fill must also empty the list passed in, or its old points would still be drawn
        // as a triangle.
        var reused = new List<Vector2> { Vector2.One, Vector2.Zero, Vector2.One };
        img.FillPolygon(reused);
        Assert.Empty(reused);
        // NaN fails ordinary range comparisons and could slip through a plain clamp, so it is
        // checked separately and must read back as 0.
        img.FillAmount = float.NaN;
        Assert.Equal(0f, img.FillAmount);
    }

    [Fact]
    public void Text_wraps_aligns_and_best_fit_shrinks_to_the_rectangle()
    {
        var f = new UiFixture();
        var o = f.Panel("T", f.Root, new(200, 200), new(200, 60));
        var t = o.AddComponent<Text>(x => { x.Content = "the quick brown fox jumps over the lazy dog"; x.FontSize = 20; x.Alignment = TextAnchor.MiddleRight; });
        var m = new EstimatedFontMetrics();
        var layout = t.Layout(m);
        Assert.True(layout.Lines.Count >= 2);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 200.01f));
        // Line positions are measured from the centre of the rectangle, so the right edge of a
        // 200-unit width is at 100. Lines differ in width but must end there together.
        Assert.All(layout.Lines, l => Assert.Equal(100f, l.TopLeft.X + l.Width, 1));   // right edge of the rect

        // Fitting may pick a size anywhere from 4 to 60; what counts is that all lines together
        // stay within the height of 60.
        t.BestFit = true; t.MinSize = 4; t.MaxSize = 60;
        var fit = t.Layout(m);
        Assert.True(fit.Lines.Count * fit.LineHeight <= 60.01f);
        Assert.InRange(fit.FontSize, 4, 60);
    }
    /// <summary>
    /// Reuse is tested by object identity: the same layout instance must come back until something
    /// that affects it changes.
    /// </summary>
    [Fact]
    public void Text_layout_is_kept_until_the_text_its_rectangle_or_a_setting_changes()
    {
        var f = new UiFixture();
        var o = f.Panel("T", f.Root, new(200, 200), new(200, 60));
        var t = o.AddComponent<Text>(x => { x.Content = "score 10"; x.FontSize = 20; });
        var m = new EstimatedFontMetrics();
        var first = t.Layout(m);
        Assert.Same(first, t.Layout(m));
        // the same words in a new string are the same layout
        t.Content = string.Concat("score ", "10");
        Assert.Same(first, t.Layout(m));

        // The changes add up, as each runs on the text left by the one before. The loop therefore
        // compares with a layout taken just before each change, and the last two checks see the
        // new text and size together.
        var changes = new (string what, Action change)[]
        {
            ("text", () => t.Content = "score 11"),
            ("size", () => t.FontSize = 30),
            ("bold", () => t.Bold = true),
            ("alignment", () => t.Alignment = TextAnchor.LowerRight),
            ("rectangle", () => o.GetComponent<RectTransform>()!.SizeDelta = new(120, 60)),
            ("wrapping", () => t.HorizontalOverflow = HorizontalWrapMode.Overflow),
        };
        foreach (var (what, change) in changes)
        {
            var before = t.Layout(m);
            change();
            var after = t.Layout(m);
            // The label is passed as the message, so a failure names the setting that did not lead
            // to a new layout.
            Assert.False(ReferenceEquals(before, after), what);
        }
        Assert.Equal("score 11", t.Layout(m).Lines[0].Content);
        Assert.Equal(30, t.Layout(m).FontSize);
    }
}
