/*
 * Interstitial kind of full-screen ad: Load builds one after the latency if the request is filled,
 * and each instance shows only once.
 */
namespace Packages.Advertising;

public sealed class InterstitialAd : FullScreenAd
{
    InterstitialAd(AdSimulator sim, string id) : base(sim, id, AdFormat.Interstitial) { }

    public static void Load(string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> done)
        => Load(adUnitId, done, s => new InterstitialAd(s, adUnitId));

    public void Show() => BeginShow();
    internal override string Caption => "Interstitial";
}
