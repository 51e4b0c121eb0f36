using Engine;
using Engine.UI;

namespace Game.Services;

/// <summary>Banner sizes a banner unit can ask for.</summary>
public enum BannerAdSize
{
    Banner = 0,
    MediumRectangle = 1,
    IABBanner = 2,
    Leaderboard = 3,
    /// <summary>Anchored adaptive size for the full screen width.</summary>
    adaptiveSize = 4,
    /// <summary>Anchored adaptive size for a width of 500.</summary>
    adaptiveCustomSize_500 = 5,
    /// <summary>Standard banner size.</summary>
    collapsible = 6,
}
