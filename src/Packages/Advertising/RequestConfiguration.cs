/*
 * Holds request tags and test device ids; MobileAds.SetRequestConfiguration stores the reference,
 * so later changes to the object show there too.
 */
using Engine;

namespace Packages.Advertising;

public sealed class RequestConfiguration
{
    public TagForChildDirectedTreatment TagForChildDirectedTreatment { get; set; } = TagForChildDirectedTreatment.Unspecified;
    public TagForUnderAgeOfConsent TagForUnderAgeOfConsent { get; set; } = TagForUnderAgeOfConsent.Unspecified;
    public List<string> TestDeviceIds { get; } = new();
}
