using Engine.Settings;

namespace Packages.Advertising;

/// <summary>Where the simulated device says it is; consent is asked only in the EEA.</summary>
public enum DebugGeography { Disabled = 0, EEA = 1, NotEEA = 2 }
