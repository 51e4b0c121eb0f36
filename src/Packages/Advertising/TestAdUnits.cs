/*
 * Supplies a fixed test identifier for each ad format, either directly as constants or looked up
 * by format through For.
 */
namespace Packages.Advertising;

/// <summary>The SDK's published test unit identifiers: they always work and earn nothing.</summary>
public static class TestAdUnits
{
    public const string Banner = "sim-test-pub-0000000000000000/banner";
    public const string Interstitial = "sim-test-pub-0000000000000000/interstitial";
    public const string Rewarded = "sim-test-pub-0000000000000000/rewarded";
    public const string RewardedInterstitial = "sim-test-pub-0000000000000000/rewarded-interstitial";
    public const string AppOpen = "sim-test-pub-0000000000000000/app-open";

    /// <summary>
    /// The last arm catches AppOpen and also any value without an arm of its own, so an unknown
    /// format yields the app-open identifier instead of throwing.
    /// </summary>
    public static string For(AdFormat format) => format switch
    {
        AdFormat.Banner => Banner,
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        AdFormat.RewardedInterstitial => RewardedInterstitial,
        _ => AppOpen,
    };
}
