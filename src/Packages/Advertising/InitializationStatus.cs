using Engine;

namespace Packages.Advertising;

/// <summary>What initialisation reports: one status per mediation adapter.</summary>
public sealed class InitializationStatus
{
    readonly Dictionary<string, AdapterStatus> map;
    public InitializationStatus(Dictionary<string, AdapterStatus> map) { this.map = map; }
    public Dictionary<string, AdapterStatus> getAdapterStatusMap() => new(map);
}
