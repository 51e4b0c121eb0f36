using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Packages.HudNavigation;

/// <summary>
/// The large map's picture: its own top-down camera that the player pans by dragging and zooms
/// with the wheel, a pinch or the zoom buttons. It opens centred on the player, and the view
/// stays over the city.
/// </summary>
public sealed class LargeMapView : GameBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public Camera? MapCamera { get; set; }
    public ZoomLimits Zoom { get; set; } = new(40f, 600f);
    /// <summary>The ground rectangle (min x, min z, max x, max z) the centre may move in.</summary>
    public Vector4 Bounds { get; set; } = new(-1e4f, -1e4f, 1e4f, 1e4f);
    public float Height { get; set; } = 400f;
    /// <summary>Half height the map opens at.</summary>
    public float OpenHalfHeight { get; set; } = 160f;
    /// <summary>Two fingers zoom the camera; off when the picture is pinch-zoomed by a component of its own.</summary>
    public bool PinchZoom { get; set; } = true;
    /// <summary>Zoom per wheel notch or button press.</summary>
    public float ZoomStep { get; set; } = 1.25f;

    Vector2 center;
    float halfHeight = 160f;
    float pinchDistance = -1f;
    bool dragging;

    public Vector2 Center => center;
    public float HalfHeight => halfHeight;
    public bool Pinching => pinchDistance > 0f;

    public MapView View => new(center, halfHeight, MapCamera is { } c ? c.Aspect : Aspect(), 0f);

    float Aspect()
    {
        var r = SceneObject.Rect().Rect;
        return r.height > 0f ? r.width / r.height : 16f / 9f;
    }

    protected override void OnEnable()
    {
        halfHeight = Zoom.Clamp(OpenHalfHeight);
        var p = HudMarkers.Of(World).Player?.WorldPosition;
        SetCenter(p is { } v ? new Vector2(v.X, v.Z) : center);
        pinchDistance = -1f;
        dragging = false;
        Apply();
    }

    public void SetCenter(Vector2 ground)
    {
        if (!float.IsFinite(ground.X) || !float.IsFinite(ground.Y)) return;
        var b = Bounds;
        center = new Vector2(Math.Clamp(ground.X, MathF.Min(b.X, b.Z), MathF.Max(b.X, b.Z)), Math.Clamp(ground.Y, MathF.Min(b.Y, b.W), MathF.Max(b.Y, b.W)));
        Apply();
    }

    /// <summary>Multiplies the shown height by factor (above 1 zooms out), keeping the ground under focus still.</summary>
    public void ZoomBy(float factor, Vector2? focusMap = null)
    {
        if (!float.IsFinite(factor) || factor <= 0f) return;
        float before = halfHeight;
        halfHeight = Zoom.Clamp(halfHeight * factor);
        if (focusMap is { } f && before > 0f)
        {
            var focus = View with { HalfHeight = before };
            var g = focus.MapToWorld(f);
            SetCenter(g + (center - g) * (halfHeight / before));
        }
        Apply();
    }

    public void ZoomIn() => ZoomBy(1f / ZoomStep);
    public void ZoomOut() => ZoomBy(ZoomStep);

    /// <summary>Drags the map by a screen motion in pixels: the ground follows the finger.</summary>
    public void PanPixels(Vector2 delta)
    {
        float h = SceneObject.Rect().ScreenRect.height;
        if (!(h > 1f)) return;
        float metresPerPixel = 2f * halfHeight / h;
        SetCenter(center - delta * metresPerPixel);
    }

    /// <summary>Moves its camera to the current view.</summary>
    public void Apply()
    {
        if (MapCamera is not { } c) return;
        c.OrthographicSize = halfHeight;
        Packages.HudNavigation.MapCamera.Place(c.Transform, center, Height, 0f);
    }

    protected override void Update()
    {
        // two fingers pinch; the drag of the first one is ignored meanwhile
        Touch a = default, b = default;
        int n = 0;
        var touches = World.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (!t.Active) continue;
            if (n == 0) a = t; else if (n == 1) b = t;
            n++;
        }
        if (n < 2 || !PinchZoom) { pinchDistance = -1f; return; }
        float d = Vector2.Distance(a.Position, b.Position);
        if (d < 1f) return;
        if (pinchDistance > 0f) ZoomBy(pinchDistance / d, ScreenToMap((a.Position + b.Position) * 0.5f));
        pinchDistance = d;
    }

    Vector2? ScreenToMap(Vector2 screen)
    {
        var r = SceneObject.Rect().ScreenRect;
        if (!(r.width > 1f) || !(r.height > 1f)) return null;
        return new Vector2((screen.X - r.x) / r.width, (screen.Y - r.y) / r.height);
    }

    public void OnBeginDrag(PointerEventData e) => dragging = true;
    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnDrag(PointerEventData e)
    {
        // a magnified picture is moved by whatever magnified it
        if (!dragging || Pinching || Transform.LocalScale.X > 1.001f) return;
        PanPixels(e.Delta);
    }

    public void OnScroll(PointerEventData e)
    {
        if (!float.IsFinite(e.ScrollDelta) || e.ScrollDelta == 0f) return;
        ZoomBy(MathF.Pow(ZoomStep, -e.ScrollDelta), ScreenToMap(e.Position));
    }
}
