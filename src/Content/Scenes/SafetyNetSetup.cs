using Content.City;
using Engine;
using Game.Play;

namespace Content.Scenes;

/// <summary>The game scene's net under the world, fitted to the city's edges, sea and roads.</summary>
public static class SafetyNetSetup
{
    public static WorldSafetyNet Build(World world, CityLayout layout)
    {
        world.MakeCurrent();
        var inside = CityEdges.Inside(layout);
        var sea = layout.Beach.Water;
        return new SceneObject("WorldSafetyNet").AddComponent<WorldSafetyNet>(n =>
        {
            n.MinX = inside.MinX; n.MinZ = inside.MinZ; n.MaxX = inside.MaxX; n.MaxZ = inside.MaxZ;
            n.FloorY = CityEdges.SeaFloorY - 15f;
            // the sea reaches past the city's north and south edges
            n.Water = [new WaterArea(sea.MinX, inside.MinZ, inside.MaxX, inside.MaxZ, layout.Beach.WaterLevel)];
            n.RoadNear = p => CityEdges.RoadNear(layout, p);
            n.ShoreNear = p => CityEdges.ShoreNear(layout, p);
        });
    }
}
