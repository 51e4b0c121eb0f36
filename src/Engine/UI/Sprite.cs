using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A region of a texture drawn by an image; Border (left, bottom, right, top, in pixels) for sliced drawing.</summary>
public sealed class Sprite
{
    public string Name { get; set; } = "";
    public UiTexture? Texture { get; set; }
    /// <summary>Region of the texture in pixels; an empty rect means the whole texture.</summary>
    public Rect Region { get; set; }
    public Vector4 Border { get; set; }

    public Sprite() { }
    public Sprite(UiTexture texture, string? name = null) { Texture = texture; Name = name ?? texture.Name; }

    public Vector2 PixelSize => Region.width > 0 && Region.height > 0
        ? Region.size
        : Texture is null ? Vector2.One : new Vector2(Texture.Width, Texture.Height);
}
