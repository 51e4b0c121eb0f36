using Content.City;

namespace Content.Scenes;

/// <summary>Where a run may put the player at the start: the city's own start or one of its landmarks.</summary>
public static class StartPlaces
{
    static readonly (string Name, CityPlace Place)[] Table =
    [
        ("start", CityPlace.Start), ("beach", CityPlace.Beach), ("park", CityPlace.Park), ("fuel", CityPlace.FuelStation), ("helipad", CityPlace.HeliLot),
    ];

    public static readonly IReadOnlyList<string> Names = Table.Select(t => t.Name).ToArray();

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
