using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Services;

namespace Game.Audio;

/// <summary>
/// The loading page: loads <see cref="sceneIndexToLoad"/> in the background behind a bar that
/// fills over <see cref="fakeLoadingDuration"/>, and switches only when the time is up and the
/// load is ready, half a second after that.
/// </summary>
public class Splash : GameBehaviour
{
    /// <summary>The scene the next load goes to; keeps its value across scenes.</summary>
    public static int sceneIndexToLoad = 1;

    public SceneObject? loadingPanel;
    public Image? progressBar;
    public Text? progressText;
    public Image? backgroundFadeImage;
    public float fakeLoadingDuration = 3f;

    Routine? loading;

    protected override void Start() => LoadScene();

    /// <summary>Starts loading (again: a load already under way is dropped).</summary>
    public void LoadScene()
    {
        StopCoroutine(loading);
        loading = StartCoroutine(Loading());
    }

    /// <summary>"12%" at one eighth: halves go to the even neighbour.</summary>
    public static string PercentText(float p) =>
        ((int)MathF.Round(p * 100f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";

    // runs on real time, so a stopped or slowed game clock cannot hold the player on this page
    IEnumerator Loading()
    {
        if (loadingPanel != null) loadingPanel.SetActive(true);
        var load = World.Scenes.LoadSceneAsync(sceneIndexToLoad);
        load.AllowSceneActivation = false;

        float elapsed = 0f;
        while (elapsed < fakeLoadingDuration)
        {
            elapsed += Time.UnscaledDeltaTime;
            float p = Math.Clamp(elapsed / fakeLoadingDuration, 0f, 1f);
            if (progressBar != null) progressBar.FillAmount = p;
            if (progressText != null) progressText.Content = PercentText(p);
            if (backgroundFadeImage != null)
            {
                var c = backgroundFadeImage.Color;
                c.a = p;
                backgroundFadeImage.Color = c;
            }
            yield return null;
        }

        while (load.Progress < 0.9f) yield return null;

        var ads = AdsController.Instance;
        if (ads != null) ads.HideBannerAd(1);
        yield return new WaitForSecondsRealtime(0.5f);
        load.AllowSceneActivation = true;
    }
}
