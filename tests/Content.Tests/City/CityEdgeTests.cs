using System.Numerics;
using Content.City;
using Engine;

namespace Game.Tests.City;

/// <summary>The city's edges as the physics sees them: walls on land, a sea floor as deep as it is drawn.</summary>
public sealed class CityEdgeTests
{
    static (World World, CityLayout Layout) City(int seed)
    {
        var world = new World();
        world.GetSystem<PhysicsWorld>();
        var layout = CityGenerator.Generate(seed);
        CityBuilder.Build(world, layout);
        world.Step(1 / 60.0);
        return (world, layout);
    }

    static float GroundAt(float x, float z)
    {
        Assert.True(Physics.Raycast(new Vector3(x, 30f, z), -Vector3.UnitY, out var hit, 100f), $"nothing under ({x}, {z})");
        return hit.Point.Y;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(99)]
    public void The_sea_floor_falls_away_from_the_sand_as_drawn_and_the_open_sea_is_out_of_a_walkers_depth(int seed)
    {
        var (world, c) = City(seed);
        var beach = c.Beach;
        float z = beach.Sand.CenterZ - 40f;
        foreach (float dx in new[] { -20f, -2f, 5f, 15f, 25f, 40f, 150f })
        {
            float x = beach.Water.MinX + dx;
            Assert.Equal(CityEdges.SeaFloorAt(c, x), GroundAt(x, z), 0.05f);
        }
        // far out the floor lies deeper than any character stands tall
        Assert.True(beach.WaterLevel - GroundAt(beach.Water.MinX + 120f, z) > 1.5f);
        world.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Every_land_edge_has_a_wall_in_the_way_out(int seed)
    {
        var (world, c) = City(seed);
        var g = c.Ground;
        var sand = c.Beach.Sand;
        // from inside the ground out across each land edge, at a walker's and a car's height
        (Vector3 From, Vector3 Dir)[] ways =
        [
            (new Vector3(g.MinX + 30f, 0.6f, 0f), -Vector3.UnitX),
            (new Vector3(g.MinX + 30f, 0.6f, g.MaxZ - 50f), -Vector3.UnitX),
            (new Vector3(0f, 0.6f, g.MinZ + 30f), -Vector3.UnitZ),
            (new Vector3(0f, 0.6f, g.MaxZ - 30f), Vector3.UnitZ),
            (new Vector3(sand.CenterX, 0.6f, g.MaxZ - 30f), Vector3.UnitZ),
            (new Vector3(sand.CenterX, 0.6f, g.MinZ + 30f), -Vector3.UnitZ),
            // wading round the wall's sea end
            (new Vector3(c.Beach.Water.MinX + 25f, -0.6f, g.MinZ + 30f), -Vector3.UnitZ),
            (new Vector3(c.Beach.Water.MinX + 25f, -0.6f, g.MaxZ - 30f), Vector3.UnitZ),
        ];
        foreach (var (from, dir) in ways)
        {
            Assert.True(Physics.Raycast(from, dir, out var hit, 60f), $"no wall from {from} along {dir}");
            Assert.True(hit.Point.Y + CityEdges.WallHeight > 2.5f);
            // the wall stands on the ground's own edge
            float outward = Vector3.Dot(hit.Point, dir);
            float edge = dir.X < 0f ? -g.MinX : dir.Z < 0f ? -g.MinZ : g.MaxZ;
            Assert.InRange(outward, edge - CityEdges.WallThickness - 0.1f, edge);
        }
        world.Dispose();
    }
}
