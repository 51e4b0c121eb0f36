using System.Runtime.InteropServices;
using Engine.Settings;

namespace Engine.Raylib;

/// <summary>Opening the window for the graphics preset, whose default depends on the renderer found.</summary>
public sealed partial class RaylibWindow
{
    [DllImport("libGL.so.1", EntryPoint = "glGetString")] static extern IntPtr GlGetString(uint name);
    const uint GlRenderer = 0x1F01;

    /// <summary>The driver's name for its renderer ("llvmpipe (LLVM ...)"), empty when it cannot be read.</summary>
    public string RendererName { get; private set; } = "";

    /// <summary>True when the pictures are drawn by the processor (Mesa's llvmpipe, softpipe, swrast).</summary>
    public bool SoftwareRenderer => IsSoftware(RendererName);

    public static bool IsSoftware(string renderer)
    {
        var r = renderer.ToLowerInvariant();
        return r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("swrast") || r.Contains("software");
    }

    /// <summary>
    /// Opens the window with the antialiasing of the graphics preset. With no quality stored or given,
    /// the default follows the renderer (a software one gets the preset that keeps its frame rate),
    /// and the window is opened again if that default wants multisampling.
    /// </summary>
    public bool OpenForQuality(int width, int height, bool fullscreen, string title, bool vsync = true)
    {
        bool known = GraphicsSettings.QualityChosen;
        Antialias = known && GraphicsSettings.Preset.Antialias;
        if (!Open(width, height, fullscreen, title, vsync)) return false;
        if (known) return true;
        GraphicsSettings.DefaultQuality = SoftwareRenderer ? GraphicsQuality.Medium : GraphicsQuality.High;
        if (!GraphicsSettings.Preset.Antialias) return true;
        Dispose();
        Antialias = true;
        return Open(width, height, fullscreen, title, vsync);
    }

    void ReadRendererName()
    {
        try { RendererName = Marshal.PtrToStringAnsi(GlGetString(GlRenderer)) ?? ""; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { RendererName = ""; }
    }
}
