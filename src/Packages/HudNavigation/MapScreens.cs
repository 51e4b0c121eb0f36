/*
 * Builds the minimap and the large map in one call and returns their main pieces as a record. Both
 * maps work alike: a camera renders into a texture, a RawImage shows it, and a MapMarkerLayer over
 * the same rectangle places icons from the view its ViewSource returns. The minimap's canvas stays
 * active, so the toggle and the hiding logic on it keep updating, while the large map is switched
 * on and off as a whole, its camera included. Siblings are created from back to front because
 * later ones draw over earlier ones. Build also goes in order of need: the cameras and views exist
 * before the layers, buttons and Minimap that use them.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Packages.HudNavigation;

/// <summary>
/// The built map screens: the follow camera ("MapCamera"), the minimap canvas ("MinimapCanvas")
/// and the large map ("LargeMinimap", inactive until opened) with its own camera.
/// </summary>
public sealed record MapScreens(
    SceneObject MapCameraObject, MapCamera MapCamera, SceneObject MinimapCanvas, Minimap Minimap, MapMarkerLayer MinimapMarkers,
    SceneObject LargeMinimap, LargeMapView LargeMapView, MapMarkerLayer LargeMapMarkers, MapToggle Toggle, Button CloseButton)
{
    public static readonly Color Panel = new(0.07f, 0.09f, 0.13f, 0.94f);
    /// <summary>
    /// Ring and RingLine colour the frames of both maps, and Ring also fills the north badge, so a
    /// change here shows in all three.
    /// </summary>
    public static readonly Color Ring = new(0.09f, 0.11f, 0.16f, 0.96f);
    public static readonly Color RingLine = new(0.55f, 0.65f, 0.8f, 0.9f);
    public static readonly Color Accent = new(0.98f, 0.78f, 0.22f, 1f);
    public static readonly Color ButtonColor = new(0.17f, 0.21f, 0.3f, 0.96f);

    /// <summary>Builds the three objects in the current world.</summary>
    public static MapScreens Build(MapScreenOptions? options = null)
    {
        // Null options mean the defaults: a 200 unit minimap at the bottom left and ground bounds
        // of ±500.
        var o = options ?? new MapScreenOptions();

        // ---- the follow camera ----
        // drawn 1.4 times wider than shown (MapCamera.CacheMargin), so the shown part keeps about 320 pixels
        int mapPx = 448;
        var camObj = new SceneObject("MapCamera");
        var cam = camObj.AddComponent<Camera>(c => { c.TargetTexture = new RenderTexture(mapPx, mapPx, "MinimapTexture"); MapCamera.Setup(c, 300f); });
        var follow = camObj.AddComponent<MapCamera>(m =>
        {
            m.Target = o.Player;
            m.RotateWithPlayer = o.RotateWithPlayer;
            m.HalfHeight = o.MinimapHalfHeight;
        });

        // ---- the minimap ----
        var canvasObj = new SceneObject("MinimapCanvas");
        canvasObj.AddComponent<Canvas>(c => { c.SortingOrder = o.MinimapSortingOrder; c.MatchWidthOrHeight = 0.5f; });
        canvasObj.Rect();
        // The minimap takes no clicks, so input passes through to what lies behind it. Minimap
        // later changes only this group's Alpha, which hides the picture without deactivating the
        // canvas.
        var group = canvasObj.AddComponent<CanvasGroup>(g => { g.Interactable = false; g.BlocksRaycasts = false; });

        // Border and radius scale with the size and are rounded to whole units: a size of 200
        // gives a border of 6 and a radius of 19.
        float size = o.MinimapSize, border = MathF.Round(size * 0.03f), radius = MathF.Round(size * 0.095f);
        var root = Child(canvasObj, "Minimap");
        var corner = o.MinimapCorner;
        // The inset's sign flips with the corner so that it always pushes inwards: corner (0,0)
        // gives (16, 76), corner (1,1) gives (-16, -76). A coordinate of exactly 0.5 takes the
        // negative branch.
        root.Rect().Place(corner, new Vector2(corner.X < 0.5f ? o.MinimapInset.X : -o.MinimapInset.X, corner.Y < 0.5f ? o.MinimapInset.Y : -o.MinimapInset.Y), new Vector2(size, size), corner);

        var shadow = Child(root, "MinimapShadow");
        shadow.Rect().Stretch(-4, -6, -4, -2);
        shadow.AddComponent<Image>(i => { i.Sprite = new Sprite(MapIcons.Rounded(128, 128, 18f)); i.Color = new Color(0f, 0f, 0f, 0.35f); i.RaycastTarget = false; });

        var picture = Child(root, "MinimapPicture");
        picture.Rect().Stretch(border, border, border, border);
        var pictureImage = picture.AddComponent<RawImage>(r => { r.SourceCamera = cam; r.RaycastTarget = false; });
        // the camera draws a wider square now and then, the picture scrolls over it in between
        follow.Picture = pictureImage;
        // Goes with mapPx: 448 / 1.4 = 320 pixels for the shown part. Raising the margin alone
        // would spread the same texture over more ground and blur the picture.
        follow.CacheMargin = 1.4f;

        // The frame is drawn at twice its canvas size for sharper edges, so radius and border are
        // doubled too: at size 200 that is 400 pixels with a radius of 38 and a border of 12.
        var ringPx = (int)(size * 2);
        var frame = Child(root, "MinimapFrame");
        frame.Rect().Stretch();
        frame.AddComponent<Image>(i => { i.Sprite = new Sprite(MapIcons.Frame(ringPx, radius * 2, border * 2, Ring, RingLine)); i.RaycastTarget = false; });

        var markers = Child(root, "MinimapMarkers");
        // Must have the same insets as the picture. Marker positions are 0..1 fractions of this
        // rectangle, so a different border would shift the icons off the ground they mark.
        markers.Rect().Stretch(border, border, border, border);
        markers.AddComponent<RectMask>();
        // Follow runs before View is read, so the icons use this frame's camera position whichever
        // LateUpdate comes first.
        var layer = markers.AddComponent<MapMarkerLayer>(l => { l.For = MapMarkerLayer.Use.Minimap; l.ViewSource = () => { follow.Follow(); return follow.View; }; });

        // north badge on the top edge
        var north = Child(root, "MinimapNorth");
        north.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -1f), new Vector2(26f, 26f));
        // The 26 pixel radius is half of the 52 pixel side, which turns the rounded square into a
        // circle.
        north.AddComponent<Image>(i => { i.Sprite = new Sprite(MapIcons.Rounded(52, 52, 26f)); i.Color = Ring; i.RaycastTarget = false; });
        Label(north, "MinimapNorthLabel", "N", 16, Accent, TextAnchor.MiddleCenter).Bold = true;

        // ---- the large map ----
        var large = new SceneObject("LargeMinimap");
        // an overlay, so it covers the play screen's own overlays (the weapon slots); the banners stay above it
        var largeCanvas = large.AddComponent<Canvas>(c => { c.RenderMode = CanvasRenderMode.ScreenSpaceOverlay; c.SortingOrder = o.LargeMapSortingOrder; c.MatchWidthOrHeight = 0.5f; });
        large.Rect();
        large.AddComponent<CanvasGroup>();

        var back = Child(large, "LargeMapBackground");
        back.Rect().Stretch();
        back.AddComponent<Image>(i => i.Color = Panel);

        var largeCamObj = Child(large, "LargeMapCamera");
        largeCamObj.Transform.SetParent(large.Transform, false);
        // The camera sits under the large map's object, so it stops drawing when that object is
        // inactive. At the 1280 × 720 reference the map area measures 1280 - 80 by 720 - 160,
        // which is the texture's 1200 × 560.
        var largeCam = largeCamObj.AddComponent<Camera>(c => { c.TargetTexture = new RenderTexture(1200, 560, "LargeMapTexture"); MapCamera.Setup(c, 400f); });

        var mapArea = Child(large, "LargeMapArea");
        // The 96 and 64 unit strips hold the title row and the hint row, whose centres at 48 and
        // 32 are half of each.
        mapArea.Rect().Stretch(40, 64, 40, 96);
        var mapShadow = Child(mapArea, "LargeMapShadow");
        mapShadow.Rect().Stretch(-6, -8, -6, -4);
        mapShadow.AddComponent<Image>(i => { i.Sprite = new Sprite(MapIcons.Rounded(128, 128, 20f)); i.Color = new Color(0f, 0f, 0f, 0.45f); i.RaycastTarget = false; });
        var mapPicture = Child(mapArea, "LargeMapPicture");
        mapPicture.Rect().Stretch();
        // Raycasts are not switched off here, unlike on the decorative images, because dragging
        // the map needs this picture to be hit.
        mapPicture.AddComponent<RawImage>(r => r.SourceCamera = largeCam);
        mapPicture.AddComponent<RectMask>();
        var view = mapPicture.AddComponent<LargeMapView>(v =>
        {
            v.MapCamera = largeCam;
            v.Bounds = o.Bounds;
            // Half height that fits all the ground with a tenth to spare. The x extent is divided
            // by the texture's aspect to compare it with z: for ±500 that is max(1000, 466.7) *
            // 0.55 = 550. Abs lets the bounds come in either order. The aspect must follow the
            // texture size above.
            float fullHalf = MathF.Max(MathF.Abs(o.Bounds.W - o.Bounds.Y), MathF.Abs(o.Bounds.Z - o.Bounds.X) / (1200f / 560f)) * 0.55f;
            // The floor of 80 keeps some zoom range on small grounds: 100 × 100 metres gives only
            // 55, so the range becomes 40 to 80.
            v.Zoom = new ZoomLimits(40f, MathF.Max(80f, fullHalf));
            v.OpenHalfHeight = 160f;
            v.Height = 400f;
        });
        // Added to the picture's own object, so the layer's rectangle is the picture's and no
        // insets need matching.
        var largeLayer = mapPicture.AddComponent<MapMarkerLayer>(l => { l.For = MapMarkerLayer.Use.LargeMap; l.IconScale = 1.15f; l.ViewSource = () => view.View; });
        var mapFrame = Child(mapArea, "LargeMapFrame");
        mapFrame.Rect().Stretch(-3, -3, -3, -3);
        mapFrame.AddComponent<Image>(i => { i.Sprite = new Sprite(MapIcons.Frame(1212, 24f, 9f, Ring, RingLine)); i.RaycastTarget = false; });

        var title = Label(large, "LargeMapTitle", "CITY MAP", 34, Color.white, TextAnchor.MiddleLeft);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(44f, -48f), new Vector2(400f, 50f), new Vector2(0f, 0.5f));
        var hint = Label(large, "LargeMapHint", "Drag to move  ·  wheel or pinch to zoom  ·  M to close", 18, new Color(0.75f, 0.8f, 0.9f, 1f), TextAnchor.MiddleLeft);
        hint.RectTransform.Place(new Vector2(0f, 0f), new Vector2(44f, 32f), new Vector2(620f, 30f), new Vector2(0f, 0.5f));

        // Sits on the minimap's canvas, not on the large map: an inactive object gets no Update,
        // so the key could never open the map from there.
        var toggle = canvasObj.AddComponent<MapToggle>(t => t.LargeMap = large);
        var close = MakeButton(large, "LargeMapClose", "X", new Vector2(1f, 1f), new Vector2(-68f, -48f), new Vector2(56f, 48f), 26);
        // The same entry point as the key, so the button also honours a Toggle operation set
        // later.
        close.OnClick.AddListener(toggle.Run);
        var zoomIn = MakeButton(large, "LargeMapZoomIn", "+", new Vector2(1f, 1f), new Vector2(-196f, -48f), new Vector2(48f, 48f), 30);
        zoomIn.OnClick.AddListener(view.ZoomIn);
        var zoomOut = MakeButton(large, "LargeMapZoomOut", "-", new Vector2(1f, 1f), new Vector2(-140f, -48f), new Vector2(48f, 48f), 30);
        zoomOut.OnClick.AddListener(view.ZoomOut);
        var centre = MakeButton(large, "LargeMapCentre", "Me", new Vector2(1f, 1f), new Vector2(-266f, -48f), new Vector2(72f, 48f), 20);
        // Ground x and z become the centre's X and Y. The player is looked up at each click, and
        // without a player marker the button does nothing.
        centre.OnClick.AddListener(() => { if (HudMarkers.Of(large.World).Player is { } p) view.SetCenter(new Vector2(p.WorldPosition.X, p.WorldPosition.Z)); });

        Legend(large);

        var mini = canvasObj.AddComponent<Minimap>(m => { m.Camera = follow; m.LargeMap = large; m.Group = group; });
        // Starts closed, so the first Run without a Toggle operation opens the map.
        large.SetActive(false);
        _ = largeCanvas;
        return new MapScreens(camObj, follow, canvasObj, mini, layer, large, view, largeLayer, toggle, close);
    }

    /// <summary>
    /// Lays out one icon and one name per entry, 108 units apart from the left. The row's width of
    /// 432 is 4 * 108, so a fifth entry needs 540.
    /// </summary>
    static void Legend(SceneObject large)
    {
        var row = Child(large, "LargeMapLegend");
        row.Rect().Place(new Vector2(1f, 0f), new Vector2(-40f, 32f), new Vector2(432f, 30f), new Vector2(1f, 0.5f));
        (MarkerKind kind, string text)[] items = [(MarkerKind.Player, "You"), (MarkerKind.Vehicle, "Vehicle"), (MarkerKind.Mission, "Mission"), (MarkerKind.Police, "Police")];
        float x = 0f;
        foreach (var (kind, text) in items)
        {
            var icon = Child(row, $"Legend{kind}");
            icon.Rect().Place(new Vector2(0f, 0.5f), new Vector2(x + 12f, 0f), new Vector2(22f, 22f));
            icon.AddComponent<Image>(i => { i.Sprite = MapIcons.For(kind, MapIcons.DefaultColor(kind)); i.RaycastTarget = false; });
            var label = Label(row, $"Legend{kind}Label", text, 18, new Color(0.85f, 0.88f, 0.95f, 1f), TextAnchor.MiddleLeft);
            label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(x + 30f, 0f), new Vector2(100f, 28f), new Vector2(0f, 0.5f));
            x += 108f;
        }
    }

    /// <summary>
    /// Draw order among siblings follows the order of these calls. Passing false keeps the child's
    /// local placement relative to the parent.
    /// </summary>
    static SceneObject Child(SceneObject parent, string name)
    {
        var c = new SceneObject(name);
        c.Transform.SetParent(parent.Transform, false);
        return c;
    }

    /// <summary>
    /// Fills its parent by default, which centres a caption; callers wanting another spot call
    /// Place on the result. Text takes no raycasts, so a click on a caption reaches the button's
    /// image.
    /// </summary>
    static Text Label(SceneObject parent, string name, string text, int fontSize, Color color, TextAnchor align)
    {
        var o = Child(parent, name);
        o.Rect().Stretch();
        return o.AddComponent<Text>(t =>
        {
            t.Content = text; t.FontSize = fontSize; t.Color = color; t.Alignment = align; t.RaycastTarget = false;
            t.HorizontalOverflow = HorizontalWrapMode.Overflow; t.VerticalOverflow = VerticalWrapMode.Overflow;
        });
    }

    static Button MakeButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size, int fontSize)
    {
        var o = Child(parent, name);
        o.Rect().Place(anchor, pos, size);
        // This image keeps its raycasts, since it is the button's click area. The sprite is made
        // at twice the button's size: 56 × 48 gives 112 × 96 pixels.
        o.AddComponent<Image>(i => { i.Sprite = new Sprite(MapIcons.Rounded((int)size.X * 2, (int)size.Y * 2, 16f)); i.Color = ButtonColor; });
        var b = o.AddComponent<Button>();
        Label(o, name + "Label", caption, fontSize, Color.white, TextAnchor.MiddleCenter).Bold = true;
        return b;
    }
}
