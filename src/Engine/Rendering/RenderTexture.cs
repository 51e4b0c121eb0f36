namespace Engine.Rendering;

/// <summary>
/// A picture a camera draws into instead of the window (a screen in the world, a map). The backend
/// owns the pixels on the graphics card; the UI shows it through a RawImage whose SourceCamera draws here.
/// </summary>
public sealed class RenderTexture
{
    internal object? backendData;

    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        Width = Math.Clamp(width, 1, 8192);
        Height = Math.Clamp(height, 1, 8192);
        Name = name ?? "RenderTexture";
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Frames in which a camera drew into it; zero until it was first drawn.</summary>
    public long FramesDrawn { get; internal set; }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
