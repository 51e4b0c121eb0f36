/*
 * Consent outcomes; only Obtained and NotRequired make CanRequestAds return true.
 */
using Engine;
using Engine.Settings;

namespace Packages.Advertising;

public enum ConsentStatus { Unknown = 0, NotRequired = 1, Required = 2, Obtained = 3, Declined = 4 }
