/*
 * Numbers three consent choices explicitly; a default-initialised value is False, not Unspecified.
 */
using Engine;

namespace Packages.Advertising;

public enum TagForUnderAgeOfConsent { Unspecified = -1, False = 0, True = 1 }
