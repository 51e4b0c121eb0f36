using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Pixels made in code for the screens (icons, sprites). The backend uploads them once and again
/// after each MarkChanged.
/// </summary>
public sealed class UiTexture
{
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row 0 is the bottom row.</summary>
    public Color[] Pixels { get; }
    public int Version { get; private set; }
    /// <summary>Nearest-neighbour sampling (pixel art) instead of smooth.</summary>
    public bool Point { get; set; }

    public UiTexture(string name, int width, int height)
    {
        Name = name ?? "";
        Width = Math.Clamp(width, 1, 8192);
        Height = Math.Clamp(height, 1, 8192);
        Pixels = new Color[Width * Height];
    }

    public Color this[int x, int y]
    {
        get => Pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
        set { if ((uint)x < Width && (uint)y < Height) Pixels[y * Width + x] = value; }
    }

    public void Fill(Color c) { Array.Fill(Pixels, c); MarkChanged(); }
    public void MarkChanged() => Version++;
}
