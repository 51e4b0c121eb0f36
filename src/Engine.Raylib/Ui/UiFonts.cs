/*
 * Loads the regular and bold UI fonts into raylib glyph atlases and serves as the text measurer
 * for layout. Load must run before Get or MeasureWidth is used, and it installs this object as
 * FontMetrics.Current. Measuring and drawing share Get and Spacing, so a laid-out line has the
 * width it is drawn with.
 */
using System.Numerics;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Ui;

/// <summary>
/// The game's TrueType fonts (DejaVu Sans, regular and bold) rasterised once at a large size and
/// drawn scaled with smooth filtering. Falls back to raylib's built-in font, with a warning, only
/// when the files are missing.
/// </summary>
public sealed class UiFonts : IDisposable, IFontMetrics
{
    const int RasterSize = 64;
    Font regular, bold;
    bool loaded, hasBold;

    public IFontMetrics Metrics => this;
    public bool UsingTrueType => loaded;

    /// <summary>
    /// Extra gap between letters, in the unit of size: 1 at size 50. Drawing must use the same
    /// value as MeasureWidth, or lines would overrun their measured width.
    /// </summary>
    public static float Spacing(float size) => size * 0.02f;

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts");

    public void Load(string? folder = null)
    {
        folder ??= DefaultFolder;
        // Only characters listed here get a glyph: 32 to 126, 160 to 255, and the chosen
        // punctuation, arrows and shapes. A new symbol in the UI has to be added to this list.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
            .Concat(new[] { 0x2013, 0x2014, 0x2212, 0x00D7, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x25B2, 0x25BC, 0x25C0, 0x25B6, 0x25CF }).ToArray();
        var reg = Path.Combine(folder, "DejaVuSans.ttf");
        var bld = Path.Combine(folder, "DejaVuSans-Bold.ttf");
        if (File.Exists(reg))
        {
            regular = RL.LoadFontEx(reg, RasterSize, codepoints, codepoints.Length);
            loaded = regular.Texture.Id != 0;
            if (loaded)
            {
                // Trilinear filtering reads mipmaps, so they are generated first; they keep small
                // text smooth when the large raster is scaled down.
                RL.GenTextureMipmaps(ref regular.Texture);
                RL.SetTextureFilter(regular.Texture, TextureFilter.Trilinear);
            }
        }
        // Bold is tried only once regular has loaded; without it, Get answers bold requests with
        // regular.
        if (loaded && File.Exists(bld))
        {
            bold = RL.LoadFontEx(bld, RasterSize, codepoints, codepoints.Length);
            hasBold = bold.Texture.Id != 0;
            if (hasBold)
            {
                RL.GenTextureMipmaps(ref bold.Texture);
                RL.SetTextureFilter(bold.Texture, TextureFilter.Trilinear);
            }
        }
        if (!loaded)
        {
            Log.Warning($"The UI font was not found in {folder}; texts use the built-in font.");
            regular = RL.GetFontDefault();
        }
        FontMetrics.Current = this;
    }

    public Font Get(bool wantBold) => wantBold && hasBold ? bold : regular;

    public float MeasureWidth(string text, float fontSize, bool isBold)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        return RL.MeasureTextEx(Get(isBold), text, fontSize, Spacing(fontSize)).X;
    }

    public float LineHeight(float fontSize) => fontSize * 1.17f;

    public void Dispose()
    {
        // Layout is handed to estimated metrics only if this object is still the installed one, so
        // a later replacement is kept.
        if (FontMetrics.Current == this) FontMetrics.Current = new EstimatedFontMetrics();
        // The built-in font belongs to raylib; loaded is false when it is in use, so it is not
        // unloaded here.
        if (loaded) RL.UnloadFont(regular);
        if (hasBold) RL.UnloadFont(bold);
        loaded = hasBold = false;
    }
}
