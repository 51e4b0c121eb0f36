/*
 * Rewarded kind of full-screen ad: Load creates it, while Show and the countdown that grants the
 * reward come from RewardedAdBase.
 */
namespace Packages.Advertising;

public sealed class RewardedAd : RewardedAdBase
{
    RewardedAd(AdSimulator sim, string id) : base(sim, id, AdFormat.Rewarded) { }

    public static void Load(string adUnitId, AdRequest request, Action<RewardedAd?, LoadAdError?> done)
        => Load(adUnitId, done, s => new RewardedAd(s, adUnitId));

    internal override string Caption => "Rewarded video";
}
