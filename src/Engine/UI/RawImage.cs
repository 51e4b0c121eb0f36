using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A texture, or the live view of a camera, shown through a UV rectangle. UVs outside 0..1
/// wrap, so a strip can scroll forever (the compass).
/// </summary>
public sealed class RawImage : Graphic
{
    public UiTexture? Texture { get; set; }
    /// <summary>When set, the image shows this camera's view instead of a texture.</summary>
    public Camera? SourceCamera { get; set; }
    Rect uv = new(0, 0, 1, 1);
    public Rect UvRect
    {
        get => uv;
        set { if (float.IsFinite(value.x) && float.IsFinite(value.y) && float.IsFinite(value.width) && float.IsFinite(value.height)) uv = value; }
    }
}
