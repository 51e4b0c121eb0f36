/*
 * Checks that a place name leads to a start position a player can stand on in the game's own city.
 * A name goes through StartPlaces.TryParse to a CityPlace, then through Find to a position, which
 * is tested against the layout for foot ground, buildings and nearness to the landmark.
 */
using Content.Scenes;
using Content;
using Content.City;

namespace Content.Tests.Scenes;

public class StartPlacesTests
{
    static readonly CityLayout City = CityGenerator.Generate(GameScene.CitySeed);

    /// <summary>
    /// The name " Park " shows that surrounding blanks and letter case do not matter.
    /// </summary>
    [Theory]
    [InlineData("beach", CityPlace.Beach)]
    [InlineData(" Park ", CityPlace.Park)]
    [InlineData("fuel", CityPlace.FuelStation)]
    [InlineData("helipad", CityPlace.HeliLot)]
    [InlineData("start", CityPlace.Start)]
    public void Every_place_is_on_foot_ground_near_its_landmark(string name, CityPlace expected)
    {
        Assert.True(StartPlaces.TryParse(name, out var place));
        Assert.Equal(expected, place);
        var at = StartPlaces.Find(City, place);
        Assert.True(City.IsWalkable(at.Position), $"{place} start {at.Position} is not on foot ground");
        Assert.Null(City.BuildingAt(at.Position, 0.3f));
        var landmark = place switch
        {
            CityPlace.Beach => City.Beach.Promenade.Center(),
            CityPlace.Park => City.Park.Area.Center(),
            CityPlace.FuelStation => City.FuelStation.Forecourt.Center(),
            CityPlace.HeliLot => City.HeliLot.Area.Center(),
            _ => City.PlayerStart.Position,
        };
        // Only X and Z count: offsets of 30 and 40 m give 50 m, inside the limit of 80.
        float dx = at.Position.X - landmark.X, dz = at.Position.Z - landmark.Z;
        Assert.True(MathF.Sqrt(dx * dx + dz * dz) < 80f, $"{place} start is far from its landmark");
    }

    [Fact]
    public void An_unknown_place_is_refused()
    {
        Assert.False(StartPlaces.TryParse("moon", out var place));
        // A refused name still leaves a usable value, the normal start, in the out parameter.
        Assert.Equal(CityPlace.Start, place);
        Assert.False(StartPlaces.TryParse(null, out _));
    }
}
