using Engine.Settings;

namespace Packages.Advertising;

/// <summary>How the simulated advertising network answers requests.</summary>
public enum AdFill { Always = 0, Never = 1, Rate = 2 }
