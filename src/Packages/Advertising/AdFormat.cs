namespace Packages.Advertising;

/// <summary>The kinds of advertisement; names the published test unit of each.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded, RewardedInterstitial, AppOpen }
