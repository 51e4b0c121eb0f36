/*
 * Adapts the shared rewarded-ad base to one format: the private constructor fixes that format, and
 * Load passes the base a factory calling it.
 */
namespace Packages.Advertising;

public sealed class RewardedInterstitialAd : RewardedAdBase
{
    RewardedInterstitialAd(AdSimulator sim, string id) : base(sim, id, AdFormat.RewardedInterstitial) { }

    public static void Load(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, LoadAdError?> done)
        => Load(adUnitId, done, s => new RewardedInterstitialAd(s, adUnitId));

    internal override string Caption => "Rewarded interstitial";
}
