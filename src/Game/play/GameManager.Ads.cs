using Game.Services;

namespace Game.Play;

// The play screen's calls into the advertising facade; every full-screen advertisement here is index 0.
public partial class GameManager
{
    /// <summary>The banners of the play screen: banner 0 goes, 2 and 3 come.</summary>
    void ShowPlayBanners()
    {
        var ads = AdsController.Instance;
        if (ads == null) return;
        ads.HideBannerAd(0);
        ads.ShowBannerAd(2);
        ads.ShowBannerAd(3);
    }

    public void Inter()
    {
        var ads = AdsController.Instance;
        if (ads != null) ads.ShowInterstitialAd(0);
    }
}
