using Engine.Raylib;

namespace App.Hosting;

/// <summary>The window's size from --width and --height, and what to tell the player when it differs.</summary>
public static class WindowSize
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public static (int Width, int Height) Of(int? width, int? height) =>
        (Math.Max(width ?? DefaultWidth, RaylibWindow.MinWidth), Math.Max(height ?? DefaultHeight, RaylibWindow.MinHeight));

    /// <summary>Null when the window is the size asked for.</summary>
    public static string? Note(int? width, int? height)
    {
        var (w, h) = Of(width, height);
        if (w == (width ?? DefaultWidth) && h == (height ?? DefaultHeight)) return null;
        return $"The window cannot be smaller than {RaylibWindow.MinWidth}×{RaylibWindow.MinHeight}; it is {w}×{h}.";
    }
}
