using Engine;

namespace Game.Audio.StandIns;

// Stand-in for the advertising facade: the menu and loader calls, which do nothing yet.
// When the facade lands: point the menu and the loader at it (their using of this namespace) and delete this folder.
public class AdsController : GameBehaviour
{
    public static AdsController? Instance;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this, DuplicatePolicy.RemoveSecond);

    protected override void OnDestroy() => SingleInstance.Release(ref Instance, this);

    public void ShowBannerAd(int index) { }
    public void HideBannerAd(int index) { }
    public void ShowInterstitialAd(int index) { }
}
