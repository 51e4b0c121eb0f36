using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The root of a screen. An overlay canvas is drawn over every camera; a camera canvas is drawn
/// right after its camera's view (the large map) and under every overlay. Within a kind, higher
/// SortingOrder draws later, on top. With ScaleWithScreenSize the canvas is laid out at
/// ReferenceResolution and scaled to the screen, matching width (0) or height (1) or a blend.
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>The camera a camera canvas is drawn with; without one it behaves as an overlay.</summary>
    public Camera? WorldCamera { get; set; }
    public int SortingOrder { get; set; }
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);
    float match = 0.5f;
    public float MatchWidthOrHeight { get => match; set => match = float.IsFinite(value) ? Mathf.Clamp01(value) : 0.5f; }
    /// <summary>Scale of a constant-pixel-size canvas.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    internal int registrationOrder;

    /// <summary>True when no ancestor carries a canvas; nested canvases are drawn as part of their root.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    public bool DrawnByCamera => RenderMode == CanvasRenderMode.ScreenSpaceCamera && WorldCamera is not null;

    public Vector2 ScreenSize
    {
        get
        {
            var reg = World.FindSystem<RenderRegistry>();
            return new Vector2(Math.Max(1, reg?.ScreenWidth ?? 1280), Math.Max(1, reg?.ScreenHeight ?? 720));
        }
    }

    /// <summary>Canvas units to screen pixels.</summary>
    public float ScaleFactor => ComputeScale(ScreenSize);

    internal float ComputeScale(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
            return float.IsFinite(ConstantScaleFactor) && ConstantScaleFactor > 1e-4f ? ConstantScaleFactor : 1f;
        var rr = ReferenceResolution;
        if (!(rr.X > 0f) || !(rr.Y > 0f)) return 1f;
        // blend in log space so half way between 2x and 0.5x is 1x
        float lw = MathF.Log2(screen.X / rr.X), lh = MathF.Log2(screen.Y / rr.Y);
        float s = MathF.Pow(2f, lw + (lh - lw) * match);
        return float.IsFinite(s) && s > 1e-4f ? s : 1f;
    }

    internal (Vector2 size, float scale, Vector2 origin) ScreenFrame()
    {
        var size = ScreenSize;
        return (size, ComputeScale(size), Vector2.Zero);
    }

    protected internal override void OnEnable() => World.GetSystem<EventSystem>().AddCanvas(this);
    protected internal override void OnDisable() => World.GetSystem<EventSystem>().RemoveCanvas(this);
}
