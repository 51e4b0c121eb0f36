/*
 * Lets a consent request override the simulated region; Disabled falls back to Settings.Region.
 */
using Engine;
using Engine.Settings;

namespace Packages.Advertising;

public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; set; } = DebugGeography.Disabled;
    public List<string> TestDeviceHashedIds { get; set; } = new();
}
