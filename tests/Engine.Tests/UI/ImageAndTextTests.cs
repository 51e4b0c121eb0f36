/*
 * Checks the geometry that Image and Text hand to a renderer. Fill polygons are measured by area
 * and also written into reused lists. Text layouts are compared with the rectangle they must fit,
 * and by reference to see when a layout is kept or rebuilt.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImageAndTextTests
{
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
        // Shoelace sum: the modulo closes the outline and Abs accepts either winding. The points
        // span a unit square whatever the panel's size, so a strip 0.25 wide and 1 high sums to
        // 0.5 and halves to 0.25, the fill amount.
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
        // Below zero clamps to 0, which yields no points, and the overload that takes a list must
        // also empty what the list held.
        img.FillAmount = -3f;
        Assert.Empty(img.FillPolygon());
        var reused = new List<Vector2> { Vector2.One, Vector2.Zero, Vector2.One };
        img.FillPolygon(reused);
        Assert.Empty(reused);
        // NaN fails every ordered comparison, so it can slip through an ordinary clamp. It has to
        // read back as 0.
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
        // Line positions are relative to the centre of the rectangle, so the right edge of a width
        // of 200 is at 100.
        Assert.All(layout.Lines, l => Assert.Equal(100f, l.TopLeft.X + l.Width, 1));   // right edge of the rect

        // With best fit on, the size may land anywhere from 4 to 60, provided that all lines
        // together fit the height of 60.
        t.BestFit = true; t.MinSize = 4; t.MaxSize = 60;
        var fit = t.Layout(m);
        Assert.True(fit.Lines.Count * fit.LineHeight <= 60.01f);
        Assert.InRange(fit.FontSize, 4, 60);
    }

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

        var changes = new (string what, Action change)[]
        {
            ("text", () => t.Content = "score 11"),
            ("size", () => t.FontSize = 30),
            ("bold", () => t.Bold = true),
            ("alignment", () => t.Alignment = TextAnchor.LowerRight),
            ("rectangle", () => o.GetComponent<RectTransform>()!.SizeDelta = new(120, 60)),
            ("wrapping", () => t.HorizontalOverflow = HorizontalWrapMode.Overflow),
        };
        // The changes add up, and each is compared with a layout taken just before it, so every
        // setting must cause a rebuild by itself. The name is the failure message.
        foreach (var (what, change) in changes)
        {
            var before = t.Layout(m);
            change();
            var after = t.Layout(m);
            Assert.False(ReferenceEquals(before, after), what);
        }
        // Confirms that the rebuilt layout uses the new values. Overflow was set last, so the
        // whole text is on the first line.
        Assert.Equal("score 11", t.Layout(m).Lines[0].Content);
        Assert.Equal(30, t.Layout(m).FontSize);
    }
}
