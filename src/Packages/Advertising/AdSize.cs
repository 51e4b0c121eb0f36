/*
 * Describes banner dimensions through fixed presets or an adaptive size worked out from a width;
 * BannerView reads them for its layout figures.
 */
namespace Packages.Advertising;

/// <summary>A banner's size in density-independent pixels.</summary>
public sealed class AdSize
{
    /// <summary>
    /// BannerView.GetWidthInPixels turns this marker into 1280; Width itself stays -1.
    /// </summary>
    public const int FullWidth = -1;

    public AdSize(int width, int height, string name) { Width = width; Height = height; Name = name; }
    public int Width { get; }
    public int Height { get; }
    public string Name { get; }

    public static readonly AdSize Banner = new(320, 50, "Banner");
    public static readonly AdSize MediumRectangle = new(300, 250, "MediumRectangle");
    public static readonly AdSize IABBanner = new(468, 60, "IABBanner");
    public static readonly AdSize Leaderboard = new(728, 90, "Leaderboard");

    /// <summary>Width-filling size whose height follows the width, as adaptive banners do (50 to 90).</summary>
    public static AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width)
    {
        int w = width <= 0 ? 1280 : width;
        // Integer division, then the clamp: 320 gives 40, raised to 50; 480 gives 60; 1280 gives
        // 160, cut to 90.
        int h = Math.Clamp(w / 8, 50, 90);
        return new AdSize(w, h, $"Adaptive{w}");
    }

    public override string ToString() => $"{Width}x{Height}";
}
