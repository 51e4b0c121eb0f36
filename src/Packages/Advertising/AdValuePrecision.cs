/*
 * Tells how exact an AdValue is; the simulator's NextValue reports Estimated.
 */
namespace Packages.Advertising;

public enum AdValuePrecision { Unknown, Estimated, PublisherProvided, Precise }
