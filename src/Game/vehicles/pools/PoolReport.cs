using Engine;
using Engine.Diagnostics;
using Game.Play;

namespace Game.Vehicles;

/// <summary>
/// The run report's view of the pools: per kind the vehicles out now (the kind's count) and how many
/// were placed and sent back during the run; the ordered vehicles standing in the city; the special
/// vehicles shown.
/// </summary>
public sealed class PoolReport : WorldSystem, IReportSource
{
    public void FillReport(RunReport report)
    {
        var gm = GameManager._Instance;
        var pools = new Dictionary<string, object?>();
        foreach (var system in EngineObject.FindObjectsOfType<VehiclePoolSystem>())
            pools[Name(system.Kind)] = new Dictionary<string, int>
            {
                ["out"] = gm == null ? 0 : PoolHolders.Count(gm, system.Kind),
                ["placed"] = system.Placed,
                ["sentBack"] = system.SentBack,
            };
        pools["delivered"] = EngineObject.FindObjectsOfType<DestroyRewardedVehicle>().Length;
        // where the last order was put down, and how far from the player
        if (RewardedVehicleSpawner._Instance is { LastDelivered: { } last } && last != null)
        {
            var p = last.Transform.Position;
            pools["lastDelivery"] = new[] { Math.Round(p.X, 1), Math.Round(p.Y, 1), Math.Round(p.Z, 1) };
            if (gm?.TempPlayer is { } body && body != null) pools["lastDeliveryDistance"] = Math.Round(System.Numerics.Vector3.Distance(p, body.Transform.Position), 1);
        }
        int special = 0;
        foreach (var pool in EngineObject.FindObjectsOfType<SpecialVehiclesPool>())
            foreach (var v in pool.SpecialVehicles) if (v != null && v.ActiveSelf) special++;
        pools["special"] = special;
        report.Extra["pools"] = pools;
    }

    static string Name(PoolName kind) => kind switch
    {
        PoolName.CarPool => "cars",
        PoolName.BikePool => "bikes",
        PoolName.TankPool => "tanks",
        _ => "helicopters",
    };
}
