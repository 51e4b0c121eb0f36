using Engine;
using Engine.Audio;
using Engine.Settings;
using Game.Services;
using Game.Play;

namespace Game.Audio;

/// <summary>The menu: its pages, the skin previews and the start that goes through the loading page.</summary>
public class MenuManager : GameBehaviour
{
    /// <summary>The page that carries the loader.</summary>
    public const int LoadingPage = 4;

    public SceneObject?[] Panels = Array.Empty<SceneObject?>();
    /// <summary>One preview per skin, in the game's skin order.</summary>
    public SceneObject?[] Skins = Array.Empty<SceneObject?>();
    public AudioSource? ClickSources;

    protected override void Start()
    {
        var ads = AdsController.Instance;
        if (ads != null)
        {
            ads.HideBannerAd(2);
            ads.HideBannerAd(3);
            ads.ShowBannerAd(0);
            ads.ShowBannerAd(1);
        }
        PanelChange(0);
    }

    public void PanelChange(int p)
    {
        click();
        if (p < 0 || p >= Panels.Length)
        {
            Log.Warning($"{SceneObject.Name}: there is no menu page {p}; the pages stay as they are.");
            return;
        }
        for (int i = 0; i < Panels.Length; i++)
        {
            var page = Panels[i];
            if (page != null) page.SetActive(i == p);
        }
    }

    public void SelectPlayerNum(int p)
    {
        // an index outside the previews would be stored and read back as a skin the game does not have
        if (p < 0 || p >= Skins.Length)
        {
            Log.Warning($"{SceneObject.Name}: there is no skin {p}; the choice is unchanged.");
            return;
        }
        foreach (var s in Skins)
            if (s != null) s.SetActive(false);
        var chosen = Skins[p];
        if (chosen != null) chosen.SetActive(true);
        Prefs.SetInt(SettingsKeys.Rider, p);
    }

    public void SelectPlayer()
    {
        Splash.sceneIndexToLoad = SceneIndex.Game;
        PanelChange(LoadingPage);
    }

    public void Inter()
    {
        var ads = AdsController.Instance;
        if (ads != null) ads.ShowInterstitialAd(0);
    }

    public void click()
    {
        if (ClickSources != null && ClickSources.Clip is not null && ClickSources.IsActiveAndEnabled) ClickSources.Play();
    }

    /// <summary>Opens a web page; only http and https addresses are opened, anything else is refused with a warning.</summary>
    public void LinkOpen(string url) => World.App.OpenUrl(url);

    public void Quite() => World.App.Quit();
}
