using System.Numerics;
using Content.City;
using Engine;

namespace Content;

/// <summary>Where a run may put the player at the start: the city's own start or one of its landmarks.</summary>
public enum StartPlace { Start, Beach, Park, FuelStation, HeliLot }

public static class StartPlaces
{
    public static readonly IReadOnlyList<string> Names = ["start", "beach", "park", "fuel", "helipad"];

    public static bool TryParse(string? text, out StartPlace place)
    {
        int i = Names.ToList().IndexOf(text?.Trim().ToLowerInvariant() ?? "");
        place = i < 0 ? StartPlace.Start : (StartPlace)i;
        return i >= 0;
    }

    /// <summary>A point on foot ground at the place, facing what there is to see there.</summary>
    public static SpawnPoint Find(CityLayout layout, StartPlace place)
    {
        var (at, lookAt) = place switch
        {
            // on the promenade, looking out over the sand to the sea
            StartPlace.Beach => (layout.Beach.Promenade.Center(), layout.Beach.Water.Center()),
            StartPlace.Park => (layout.Park.Plaza.Center(), layout.Park.Pond.Center()),
            StartPlace.FuelStation => (Corner(layout.FuelStation.Forecourt), layout.FuelStation.Canopy.Center()),
            StartPlace.HeliLot => (Corner(layout.HeliLot.Area), layout.HeliLot.Pads.Length > 0 ? layout.HeliLot.Pads[0] : layout.HeliLot.Area.Center()),
            _ => (layout.PlayerStart.Position, Vector3.Zero),
        };
        if (place == StartPlace.Start) return layout.PlayerStart;
        if (!layout.IsWalkable(at, 0.5f)) at = NearestWaypoint(layout, at) ?? layout.PlayerStart.Position;
        at.Y = layout.SurfaceHeight(at);
        var d = lookAt - at;
        float yaw = d.X * d.X + d.Z * d.Z < 1e-4f ? 0f : MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        return new SpawnPoint(at, yaw);
    }

    static Vector3 Corner(CityRect r) => new(r.MinX + 2f, 0f, r.MinZ + 2f);

    static Vector3? NearestWaypoint(CityLayout layout, Vector3 p)
    {
        Vector3? best = null;
        float bestD = float.MaxValue;
        foreach (var w in layout.Waypoints)
        {
            float d = Vector3.DistanceSquared(w.Position, p);
            if (d < bestD) { bestD = d; best = w.Position; }
        }
        return best;
    }
}
