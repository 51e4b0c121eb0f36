/*
 * Sets sprites, colours and opacity on UI elements, and every helper returns quietly when its
 * element is null. The public SetAlpha overloads all lead to one private method that works on
 * Graphic.
 */
using Engine;
using Engine.UI;

namespace Game.Character;

/// <summary>Small helpers for images, raw images and texts; a missing element is skipped.</summary>
public static class VYRUI
{
    public static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image == null) return;
        image.Sprite = sprite;
    }

    public static void SetSprite(Image? image, Sprite? sprite, float alpha)
    {
        if (image == null) return;
        image.Sprite = sprite;
        var c = image.Color;
        image.Color = new Color(c.r, c.g, c.b, alpha);
    }

    /// <summary>
    /// The alpha of newColor is ignored; opacity comes from the separate argument alone.
    /// </summary>
    public static void SetSprite(Image? image, Sprite? sprite, Color newColor, float alpha)
    {
        if (image == null) return;
        image.Sprite = sprite;
        image.Color = new Color(newColor.r, newColor.g, newColor.b, alpha);
    }

    /// <summary>
    /// The red, green and blue channels survive, but alpha stays 0, so showing the image again
    /// needs a SetSprite overload that takes an alpha.
    /// </summary>
    public static void ClearSprite(Image? image)
    {
        if (image == null) return;
        image.Sprite = null;
        SetAlpha(image, 0f);
    }

    /// <summary>
    /// The cast selects the private Graphic overload; without it this method would call itself
    /// forever.
    /// </summary>
    public static void SetAlpha(Image? image, float alpha) => SetAlpha((Graphic?)image, alpha);
    public static void SetAlpha(RawImage? image, float alpha) => SetAlpha((Graphic?)image, alpha);
    public static void SetAlpha(Text? text, float alpha) => SetAlpha((Graphic?)text, alpha);

    static void SetAlpha(Graphic? g, float alpha)
    {
        if (g == null) return;
        var c = g.Color;
        // Writes the colour only when alpha differs, so repeating the same value leaves the
        // element untouched.
        if (c.a != alpha) g.Color = new Color(c.r, c.g, c.b, alpha);
    }

    public static void SetColor(Image? image, Color newColor) { if (image != null) image.Color = newColor; }
    public static void SetColor(Text? text, Color color) { if (text != null) text.Color = color; }
}
