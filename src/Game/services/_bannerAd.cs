using Engine;
using Engine.UI;

namespace Game.Services;

/// <summary>A banner unit: identifiers, where it sits and how big it is.</summary>
[Serializable]
public class _bannerAd : _adUnit
{
    public Packages.Advertising.AdPosition _AdPosition = Packages.Advertising.AdPosition.Bottom;
    public BannerAdSize adSize = BannerAdSize.Banner;
}
