/*
 * Input of ConsentInformation.Update, which reads only the debug geography and tolerates null.
 */
using Engine;
using Engine.Settings;

namespace Packages.Advertising;

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; set; }
    public ConsentDebugSettings? ConsentDebugSettings { get; set; }
}
