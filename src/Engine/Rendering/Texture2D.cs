namespace Engine.Rendering;
/// <summary>
/// An image made in code: pixels the backend uploads when first drawn and again after Apply.
/// Row 0 is the bottom row, as texture coordinates (0, 0) are the bottom-left corner.
/// </summary>
public sealed class Texture2D
{
    // the window backend keeps its upload here
    internal object? backendData;

    public Texture2D(int width, int height, string name = "Texture")
    {
        Width = Math.Clamp(width, 1, 8192);
        Height = Math.Clamp(height, 1, 8192);
        Name = name ?? "Texture";
        Pixels = new Color[Width * Height];
        Array.Fill(Pixels, Color.white);
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Width x Height colours, row by row from the bottom. Edit, then call Apply.</summary>
    public Color[] Pixels { get; }
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    /// <summary>Smaller copies for distant surfaces, so fine patterns (windows, lane marks) do not shimmer.</summary>
    public bool MipMaps { get; set; } = true;

    /// <summary>Grows on Apply; the backend uploads again when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int x, int y) => Pixels[Wrap(y, Height) * Width + Wrap(x, Width)];

    /// <summary>Coordinates outside the image wrap around, so patterns tile without seams.</summary>
    public void SetPixel(int x, int y, Color c) => Pixels[Wrap(y, Height) * Width + Wrap(x, Width)] = c;

    public void Fill(Color c) => Array.Fill(Pixels, c);

    /// <summary>A rectangle of pixels (clipped to the image).</summary>
    public void FillRect(int x, int y, int w, int h, Color c)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(Width, x + w), y1 = Math.Min(Height, y + h);
        for (int j = y0; j < y1; j++)
            for (int i = x0; i < x1; i++) Pixels[j * Width + i] = c;
    }

    public void Apply() => Version++;

    static int Wrap(int v, int n) { v %= n; return v < 0 ? v + n : v; }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
