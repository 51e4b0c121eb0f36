/*
 * Names ad kinds; SecondaryAnalytics logs the member name, so renaming changes output.
 */
namespace Packages.Analytics;

public enum AdType { Video, RewardedVideo, Playable, Interstitial, OfferWall, Banner, AppOpen }
