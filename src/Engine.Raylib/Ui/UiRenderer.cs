/*
 * Draws UI canvases and the debug overlay through raylib in immediate mode. Draw sets the render
 * state, then DrawTree walks each canvas, pushing clip rectangles for masks and sending graphics
 * to DrawGraphic. Images and raw images become textured triangles through Fan or DrawSliced, and
 * text goes line by line through raylib's font drawing. TextureFor keeps GPU copies of UI textures
 * by version. The scratch arrays, clip stack and screen height are shared fields, so drawing is
 * neither reentrant nor for several threads. Load comes before the first Draw, and Dispose while
 * the window is still open.
 */
using System.Numerics;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using UiImage = Engine.UI.Image;
using RlImage = Raylib_cs.Image;

namespace Engine.Raylib.Ui;

/// <summary>
/// Draws every canvas of a world over the 3D view, then the debug overlay. Call Draw between
/// BeginDrawing and EndDrawing, after the cameras. Engine screen points are bottom-left, +Y up;
/// raylib's are top-left, so every y is flipped here.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    readonly UiFonts fonts = new();
    /// <summary>
    /// The version is the one the GPU copy was made from; a mismatch makes TextureFor upload again.
    /// </summary>
    readonly Dictionary<UiTexture, (Texture2D tex, int version)> textures = new();
    /// <summary>
    /// Top-left pixel rectangles, each already cut to the one beneath it, so the top alone is the
    /// clip in force.
    /// </summary>
    readonly Stack<Rectangle> clips = new();
    readonly List<Vector2> fillPolygon = new();   // reused by every filled image
    /// <summary>
    /// Set at the start of Draw; Flip and PushClip depend on it.
    /// </summary>
    int screenH;

    public UiFonts Fonts => fonts;

    /// <summary>Loads the TrueType fonts and installs their measurements for text layout.</summary>
    public void Load(string? fontFolder = null) => fonts.Load(fontFolder);

    public void Draw(World world, int screenW, int screenH)
    {
        this.screenH = screenH;
        var events = world.FindSystem<EventSystem>();
        // rlgl batches its draws, so what the 3D view left pending is flushed before the state
        // changes; otherwise it would be drawn without depth test or culling.
        Rlgl.DrawRenderBatchActive();
        // The y flip reverses the winding of triangles, so with culling on, UI faces could vanish.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        try
        {
            if (events is not null)
            {
                // by index: a foreach through the interface would box an enumerator every frame
                var canvases = events.CanvasesInDrawOrder();
                for (int i = 0; i < canvases.Count; i++) DrawTree(canvases[i].Transform);
            }
            if (world.FindSystem<DebugGui>() is { } gui) DrawDebug(gui);
        }
        finally
        {
            while (clips.Count > 0) clips.Pop();
            // Runs even after an exception, so a clip or 2D state cannot leak into the next 3D
            // frame. The batch is flushed before culling and depth test return, because the queued
            // UI still needs them off.
            RL.EndScissorMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthTest();
        }
    }

    /// <summary>
    /// Draws an object's own graphics before its children, so children and later siblings land on
    /// top. An inactive object hides its whole subtree, while one without a RectTransform draws
    /// nothing itself but still passes the walk on.
    /// </summary>
    void DrawTree(Transform t)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var rt = o.GetComponent<RectTransform>();
        // The mask covers the object's own graphics as well as its descendants.
        bool clip = rt is not null && o.GetComponent<RectMask>() is { Enabled: true };
        if (clip) PushClip(rt!);
        try
        {
            if (rt is not null)
                foreach (var c in o.Components)
                {
                    if (c is not Graphic g || !g.Enabled) continue;
                    // Caught per graphic, so one that throws is reported and the rest of the
                    // screen is still drawn.
                    try { DrawGraphic(g, rt); }
                    catch (Exception e) { o.World.ReportException(e, g, "drawing the screen"); }
                }
            foreach (var child in t.Children) DrawTree(child);
        }
        finally
        {
            // Pops in a finally so that pushes and pops stay paired for the parent's clip.
            if (clip) PopClip();
        }
    }

    // ---- clipping ----

    void PushClip(RectTransform rt)
    {
        var r = rt.ScreenRect;
        // The top edge in raylib is the engine's yMax: with a screen 1080 high and yMax 1000, the
        // rectangle starts at 80.
        var rect = new Rectangle(r.x, screenH - r.yMax, r.width, r.height);
        if (clips.Count > 0) rect = Intersect(rect, clips.Peek());
        clips.Push(rect);
        ApplyClip();
    }

    void PopClip()
    {
        clips.Pop();
        ApplyClip();
    }

    void ApplyClip()
    {
        // The scissor acts when the batch reaches the GPU, not when a shape is queued, so earlier
        // shapes must go out under the old clip first.
        Rlgl.DrawRenderBatchActive();
        if (clips.Count == 0) { RL.EndScissorMode(); return; }
        var c = clips.Peek();
        // raylib's scissor takes whole pixels, so fractions are cut off. An empty clip stays
        // active with zero size and hides everything inside it.
        RL.BeginScissorMode((int)c.X, (int)c.Y, Math.Max(0, (int)c.Width), Math.Max(0, (int)c.Height));
    }

    /// <summary>
    /// Spans 0 to 100 and 60 to 200 overlap in 60 to 100, giving x 60 and width 40. Rectangles that
    /// do not meet give size 0, not a negative one.
    /// </summary>
    static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.X + a.Width, b.X + b.Width), y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ---- graphics ----

    Vector2 Flip(Vector2 p) => new(p.X, screenH - p.Y);

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest: 0.5 becomes 128. The clamp keeps colours
    /// brighter than 1 from wrapping around in the byte.
    /// </summary>
    static RColor ToRl(Engine.Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    // reused for every graphic, so drawing a screen allocates nothing per element
    Vector2[] screenPts = new Vector2[64], uvPts = new Vector2[64];
    readonly SlicedQuad[] slices = new SlicedQuad[SlicedGeometry.MaxQuads];
    /// <summary>
    /// Corners in order around the square from bottom left, as Fan needs them.
    /// </summary>
    static readonly Vector2[] UnitQuad = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];

    /// <summary>
    /// Makes both point arrays hold at least n entries, at least doubling when they grow: 100
    /// points turn 64 into 128. Old contents are not copied, so call it before filling.
    /// </summary>
    void Room(int n)
    {
        if (screenPts.Length >= n) return;
        int size = Math.Max(n, screenPts.Length * 2);
        screenPts = new Vector2[size];
        uvPts = new Vector2[size];
    }

    void DrawGraphic(Graphic g, RectTransform rt)
    {
        var color = g.EffectiveColor;
        // About half a step of 8-bit alpha: too faint to see, so the layout and draw work is
        // skipped.
        if (color.a <= 0.002f) return;
        var m = rt.LocalToScreen;
        switch (g)
        {
            case UiImage img:
            {
                var r = img.DrawRect();
                var tex = img.Sprite?.Texture is { } ut ? TextureFor(ut) : (Texture2D?)null;
                var uvRect = SpriteUv(img.Sprite);
                // A sprite without a border has nothing to hold at fixed size, so it takes the
                // plain polygon path even when its type is Sliced.
                if (img.Type == ImageType.Sliced && img.Sprite is { } sprite && sprite.Border != Vector4.Zero)
                {
                    DrawSliced(r, sprite, uvRect, m, tex, ToRl(color));
                    break;
                }
                var poly = fillPolygon;
                img.FillPolygon(poly);
                // Fewer than three points enclose no area, as with an image that is not filled at
                // all.
                if (poly.Count < 3) return;
                Room(poly.Count);
                for (int i = 0; i < poly.Count; i++)
                {
                    var n = poly[i];
                    // Polygon points are fractions of the draw rectangle: they are scaled into it,
                    // moved to the screen by m, then flipped to raylib's y.
                    screenPts[i] = Flip(Vector2.Transform(new Vector2(r.x + r.width * n.X, r.y + r.height * n.Y), m));
                    // TextureFor stores the top row first, so v is turned over: n.Y = 0, the
                    // bottom edge, reads v = 1 for a full-texture sprite.
                    uvPts[i] = new Vector2(uvRect.x + uvRect.width * n.X, 1f - (uvRect.y + uvRect.height * n.Y));
                }
                Fan(poly.Count, tex, ToRl(color));
                break;
            }
            // A camera's picture takes the place of raw.Texture when there is one. With neither,
            // tex stays null and the quad is filled with plain colour.
            case RawImage raw:
            {
                var r = rt.Rect;
                var uv = raw.UvRect;
                Texture2D? tex = raw.Texture is { } t ? TextureFor(t, wrap: true) : null;
                // a camera's picture is stored bottom row first, so v runs up without the flip textures need
                bool live = raw.SourceCamera is { } cam && SceneRenderer.TryGetCameraTexture(cam, out var camTex) && (tex = camTex) is not null;
                for (int i = 0; i < 4; i++)
                {
                    var n = UnitQuad[i];
                    screenPts[i] = Flip(Vector2.Transform(new Vector2(r.x + r.width * n.X, r.y + r.height * n.Y), m));
                    uvPts[i] = new Vector2(uv.x + uv.width * n.X, live ? uv.y + uv.height * n.Y : 1f - (uv.y + uv.height * n.Y));
                }
                Fan(4, tex, ToRl(color));
                break;
            }
            case Text text:
                DrawText(text, rt, m, color);
                break;
        }
    }

    /// <summary>
    /// Draws the pieces that SlicedGeometry.Build writes into the shared slices array, in one
    /// triangle batch. Positions are transformed corner by corner, so a rotated element keeps its
    /// slices joined.
    /// </summary>
    void DrawSliced(Rect r, Sprite sprite, Rect uvRect, System.Numerics.Matrix3x2 m, Texture2D? tex, RColor c)
    {
        // the corners keep their texture pixels: one pixel is one canvas unit, which the canvas then scales
        int count = SlicedGeometry.Build(r, sprite.PixelSize, uvRect, sprite.Border, 1f, slices);
        if (count == 0) return;
        // Bound on both sides of Begin for the reason given in Fan; without a texture, rlgl's
        // white default leaves the tint alone.
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int q = 0; q < count; q++)
        {
            var (rect, uv) = (slices[q].Rect, slices[q].Uv);
            var p0 = Flip(Vector2.Transform(new Vector2(rect.x, rect.y), m));
            var p1 = Flip(Vector2.Transform(new Vector2(rect.x + rect.width, rect.y), m));
            var p2 = Flip(Vector2.Transform(new Vector2(rect.x + rect.width, rect.y + rect.height), m));
            var p3 = Flip(Vector2.Transform(new Vector2(rect.x, rect.y + rect.height), m));
            var t0 = new Vector2(uv.x, 1f - uv.y);
            var t1 = new Vector2(uv.x + uv.width, 1f - uv.y);
            var t2 = new Vector2(uv.x + uv.width, 1f - (uv.y + uv.height));
            var t3 = new Vector2(uv.x, 1f - (uv.y + uv.height));
            // Two triangles share the diagonal from p0 to p2 and cover the slice.
            Vert(p0, t0); Vert(p1, t1); Vert(p2, t2);
            Vert(p0, t0); Vert(p2, t2); Vert(p3, t3);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Turns a pixel region into fractions of the texture: x 32 and width 64 in a texture 128 wide
    /// give 0.25 and 0.5. No texture or an empty region means the full 0 to 1 square.
    /// </summary>
    static Rect SpriteUv(Sprite? s)
    {
        if (s?.Texture is not { } t || s.Region.width <= 0 || s.Region.height <= 0) return new Rect(0, 0, 1, 1);
        return new Rect(s.Region.x / t.Width, s.Region.y / t.Height, s.Region.width / t.Width, s.Region.height / t.Height);
    }

    /// <summary>
    /// Joins point 0 to each following pair from screenPts and uvPts, so 5 points make 3 triangles.
    /// The outline must be convex, or at least fully visible from its first point.
    /// </summary>
    void Fan(int count, Texture2D? tex, RColor c)
    {
        // raylib drops the bound texture when the draw mode changes (after any text), so bind on both sides
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < count; i++)
        {
            Vert(screenPts[0], uvPts[0]); Vert(screenPts[i], uvPts[i]); Vert(screenPts[i + 1], uvPts[i + 1]);
        }
        Rlgl.End();
        // Unbinds, so that later shapes do not pick up this texture.
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The texture coordinate goes first because rlgl attaches the current one to a vertex when the
    /// vertex is issued.
    /// </summary>
    static void Vert(Vector2 p, Vector2 uv) { Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(p.X, p.Y); }

    void DrawText(Text text, RectTransform rt, System.Numerics.Matrix3x2 m, Engine.Color color)
    {
        if (text.Content.Length == 0) return;
        var layout = text.Layout(fonts.Metrics);
        // canvas units to pixels, and the rotation of the element
        var ax = Vector2.TransformNormal(Vector2.UnitX, m);
        // The length of the transformed x axis is pixels per canvas unit, and its direction is the
        // rotation. A scale near zero would leave no readable text and no dependable angle.
        float scale = ax.Length();
        if (scale <= 1e-4f) return;
        // Negated because y points down in raylib: an element turned 90° anticlockwise has ax
        // pointing up, and so gets −90.
        float angle = -MathF.Atan2(ax.Y, ax.X) * 180f / MathF.PI;
        var font = fonts.Get(text.Bold);
        var c = ToRl(color);
        // Layout is in canvas units and only drawing is in pixels: size 20 at scale 1.5 is drawn
        // at 30.
        float px = layout.FontSize * scale;
        // a clip flushes raylib's batch twice: only text that spills out of its rectangle needs one
        bool truncate = text.VerticalOverflow == VerticalWrapMode.Truncate && !Inside(layout, rt.Rect);
        if (truncate) PushClip(rt);
        try
        {
            var lines = layout.Lines;
            for (int i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                var at = Flip(Vector2.Transform(line.TopLeft, m));
                // The zero origin makes the line turn about its own top-left corner, which m has
                // already placed.
                RL.DrawTextPro(font, line.Content, at, Vector2.Zero, angle, px, UiFonts.Spacing(px), c);
            }
        }
        finally { if (truncate) PopClip(); }
    }

    /// <summary>
    /// True when no line sticks out of r by more than the slack, which absorbs rounding in the
    /// measured widths. Lines hang down from TopLeft in y-up units, so a line's bottom is its top
    /// minus LineHeight. No lines counts as inside.
    /// </summary>
    static bool Inside(TextLayoutResult layout, Rect r)
    {
        const float slack = 0.5f;
        var lines = layout.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (l.TopLeft.X < r.xMin - slack || l.TopLeft.X + l.Width > r.xMax + slack) return false;
            if (l.TopLeft.Y > r.yMax + slack || l.TopLeft.Y - layout.LineHeight < r.yMin - slack) return false;
        }
        return true;
    }

    unsafe Texture2D TextureFor(UiTexture t, bool wrap = false)
    {
        // On a miss, have is all defaults, so its texture id is 0 and the unload below is skipped;
        // on a version change it holds the outdated copy, which is freed.
        if (textures.TryGetValue(t, out var have) && have.version == t.Version) return have.tex;
        if (have.tex.Id != 0) RL.UnloadTexture(have.tex);
        var bytes = new byte[t.Width * t.Height * 4];
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                var p = t.Pixels[y * t.Width + x];
                // In a texture 4 rows high, row 0 goes to row 3 of the upload.
                int o = ((t.Height - 1 - y) * t.Width + x) * 4;   // our row 0 is the bottom
                bytes[o] = (byte)Math.Clamp((int)(p.r * 255f + 0.5f), 0, 255);
                bytes[o + 1] = (byte)Math.Clamp((int)(p.g * 255f + 0.5f), 0, 255);
                bytes[o + 2] = (byte)Math.Clamp((int)(p.b * 255f + 0.5f), 0, 255);
                bytes[o + 3] = (byte)Math.Clamp((int)(p.a * 255f + 0.5f), 0, 255);
            }
        Texture2D tex;
        // The array is pinned only for the upload; raylib sends the pixels to the GPU during the
        // call and keeps no pointer to them.
        fixed (byte* data = bytes)
        {
            var image = new RlImage { Data = data, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(tex, t.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        RL.SetTextureWrap(tex, wrap ? TextureWrap.Repeat : TextureWrap.Clamp);
        textures[t] = (tex, t.Version);
        return tex;
    }

    // ---- the debug overlay (rects are top-left pixels already) ----

    void DrawDebug(DebugGui gui)
    {
        var font = fonts.Get(false);
        const float size = 16f;
        // Commands are drawn in list order, so later ones cover earlier ones.
        foreach (var cmd in gui.Commands)
        {
            var r = new Rectangle(cmd.Rect.x, cmd.Rect.y, cmd.Rect.width, cmd.Rect.height);
            switch (cmd.Kind)
            {
                case DebugGui.Kind.Box:
                    RL.DrawRectangleRec(r, new RColor(0, 0, 0, 150));
                    if (cmd.Text.Length > 0) RL.DrawTextEx(font, cmd.Text, new Vector2(r.X + 6, r.Y + 4), size, 1f, RColor.White);
                    break;
                case DebugGui.Kind.Label:
                    RL.DrawTextEx(font, cmd.Text, new Vector2(r.X, r.Y), size, 1f, RColor.White);
                    break;
                case DebugGui.Kind.Button:
                {
                    RL.DrawRectangleRec(r, cmd.Hot ? new RColor(110, 110, 120, 230) : new RColor(70, 70, 80, 230));
                    RL.DrawRectangleLinesEx(r, 1f, new RColor(200, 200, 200, 255));
                    var w = RL.MeasureTextEx(font, cmd.Text, size, 1f);
                    // Half of the space left over on either side centres the label; text wider
                    // than the button spills out equally left and right.
                    RL.DrawTextEx(font, cmd.Text, new Vector2(r.X + (r.Width - w.X) / 2, r.Y + (r.Height - w.Y) / 2), size, 1f, RColor.White);
                    break;
                }
                case DebugGui.Kind.Toggle:
                {
                    var box = new Rectangle(r.X, r.Y + (r.Height - 14) / 2, 14, 14);
                    RL.DrawRectangleLinesEx(box, 1f, RColor.White);
                    // The mark is 8 pixels inset by 3, which centres it in the 14-pixel box. Value
                    // serves as on or off here, split at 0.5.
                    if (cmd.Value > 0.5f) RL.DrawRectangle((int)box.X + 3, (int)box.Y + 3, 8, 8, RColor.White);
                    RL.DrawTextEx(font, cmd.Text, new Vector2(r.X + 20, r.Y + (r.Height - size) / 2), size, 1f, RColor.White);
                    break;
                }
                case DebugGui.Kind.Slider:
                {
                    RL.DrawRectangle((int)r.X, (int)(r.Y + r.Height / 2 - 2), (int)r.Width, 4, new RColor(160, 160, 160, 255));
                    // Value is used as a fraction of the width: 0.25 on a slider 200 wide puts the
                    // knob's centre 50 from the left, drawn from 45 to 55.
                    float kx = r.X + r.Width * cmd.Value;
                    RL.DrawRectangle((int)kx - 5, (int)r.Y, 10, (int)r.Height, cmd.Hot ? RColor.White : new RColor(220, 220, 220, 255));
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Frees GPU objects, so the window must still be open; fonts.Dispose also takes the font's
    /// measurements out of use for layout.
    /// </summary>
    public void Dispose()
    {
        foreach (var (tex, _) in textures.Values) RL.UnloadTexture(tex);
        textures.Clear();
        fonts.Dispose();
    }
}
