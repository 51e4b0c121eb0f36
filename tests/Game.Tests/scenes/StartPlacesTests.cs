/*
 * Checks that a start place given by name resolves to a usable spot in the generated city.
 * TryParse turns the text into a StartPlace, Find turns that into a position in the shared static
 * layout, and the position is tested for walkable ground, buildings and distance to its landmark.
 */
using Content;
using Content.City;

namespace Game.Tests.Scenes;

public class StartPlacesTests
{
    static readonly CityLayout City = CityGenerator.Generate(GameScene.CitySeed);

    /// <summary>
    /// The padded, capitalised name shows that parsing ignores case and outer spaces.
    /// </summary>
    [Theory]
    [InlineData("beach", StartPlace.Beach)]
    [InlineData(" Park ", StartPlace.Park)]
    [InlineData("fuel", StartPlace.FuelStation)]
    [InlineData("helipad", StartPlace.HeliLot)]
    [InlineData("start", StartPlace.Start)]
    public void Every_place_is_on_foot_ground_near_its_landmark(string name, StartPlace expected)
    {
        Assert.True(StartPlaces.TryParse(name, out var place));
        Assert.Equal(expected, place);
        var at = StartPlaces.Find(City, place);
        Assert.True(City.IsWalkable(at.Position), $"{place} start {at.Position} is not on foot ground");
        Assert.Null(City.BuildingAt(at.Position, 0.3f));
        var landmark = place switch
        {
            StartPlace.Beach => City.Beach.Promenade.Center(),
            StartPlace.Park => City.Park.Area.Center(),
            StartPlace.FuelStation => City.FuelStation.Forecourt.Center(),
            StartPlace.HeliLot => City.HeliLot.Area.Center(),
            _ => City.PlayerStart.Position,
        };
        // Measured on the ground plane without height: offsets of 48 and 64 give exactly 80, which
        // already fails.
        float dx = at.Position.X - landmark.X, dz = at.Position.Z - landmark.Z;
        Assert.True(MathF.Sqrt(dx * dx + dz * dz) < 80f, $"{place} start is far from its landmark");
    }

    [Fact]
    public void An_unknown_place_is_refused()
    {
        // A refused name still sets the out value, to Start.
        Assert.False(StartPlaces.TryParse("moon", out var place));
        Assert.Equal(StartPlace.Start, place);
        Assert.False(StartPlaces.TryParse(null, out _));
    }
}
