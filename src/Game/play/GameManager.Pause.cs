using Game.Audio;
using Game.Services;

namespace Game.Play;

// Pause and settings with their banner, restart and home through the loader. Pausing leaves time
// running: the world, the police and the traffic go on under the panel.
public partial class GameManager
{
    public void PauseGame()
    {
        click();
        SetOn(PausePanel, true);
        if (PausePanel != null) PausePanel.Transform.SetAsLastSibling();
        AdsController.Instance?.ShowBannerAd(1);
    }

    public void ResumeGame()
    {
        click();
        AdsController.Instance?.HideBannerAd(1);
        SetOn(PausePanel, false);
    }

    public void SettingOpen()
    {
        click();
        SetOn(SettingPanel, true);
        if (SettingPanel != null) SettingPanel.Transform.SetAsLastSibling();
        AdsController.Instance?.ShowBannerAd(1);
    }

    public void SettingClose()
    {
        click();
        SetOn(SettingPanel, false);
        AdsController.Instance?.HideBannerAd(1);
        Inter();
    }

    public void RestartGame()
    {
        click();
        Splash.sceneIndexToLoad = SceneIndex.Game;
        Inter();
        SetOn(PausePanel, false);
        ShowLoading();
    }

    public void Home()
    {
        click();
        Splash.sceneIndexToLoad = SceneIndex.Menu;
        SetOn(PausePanel, false);
        Inter();
        ShowLoading();
    }

    /// <summary>The loading panel's loader starts the load as the panel wakes.</summary>
    void ShowLoading()
    {
        if (LoadingPanel == null) return;
        LoadingPanel.Transform.SetAsLastSibling();
        LoadingPanel.SetActive(true);
    }
}
