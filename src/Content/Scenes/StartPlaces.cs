using Content.City;

namespace Content.Scenes;

/// <summary>Where a run may put the player at the start: the city's own start or one of its landmarks.</summary>
public static class StartPlaces
{
    static readonly (string Name, CityPlace Place)[] Table =
    [
        ("start", CityPlace.Start), ("beach", CityPlace.Beach), ("park", CityPlace.Park), ("fuel", CityPlace.FuelStation), ("helipad", CityPlace.HeliLot),
    ];

    /// <summary>The mission trigger points, by mission number (0 buggy, 1 tank, 2 stunt car, 3 formula car).</summary>
    static readonly string[] MissionNames = ["buggy", "tank", "stunt", "formula"];

    public static readonly IReadOnlyList<string> Names = Table.Select(t => t.Name).Concat(MissionNames).ToArray();

    /// <summary>A mission trigger point's name: its mission number.</summary>
    public static bool TryParseMission(string? text, out int mission)
    {
        mission = Array.IndexOf(MissionNames, text?.Trim().ToLowerInvariant() ?? "");
        return mission >= 0;
    }

    public static bool TryParse(string? text, out CityPlace place)
    {
        var key = text?.Trim().ToLowerInvariant() ?? "";
        foreach (var (name, p) in Table)
            if (name == key) { place = p; return true; }
        place = CityPlace.Start;
        return false;
    }

    /// <summary>A point on foot ground at the place, facing what there is to see there.</summary>
    public static SpawnPoint Find(CityLayout layout, CityPlace place) =>
        place == CityPlace.Start ? layout.PlayerStart : new SpawnPoint(CityBuilder.ViewPoint(layout, place), CityBuilder.ViewYaw(layout, place));
}
