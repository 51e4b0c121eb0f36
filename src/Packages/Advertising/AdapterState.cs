/*
 * Readiness of one adapter; MobileAds.Initialize reports Ready for its simulated network.
 */
using Engine;

namespace Packages.Advertising;

public enum AdapterState { NotReady, Ready }
