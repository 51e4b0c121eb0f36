using System.Numerics;
using Content.Figures;
using Engine;
using Engine.Navigation;
using Game.Pedestrians;

namespace Content.Scenes;

// A figure that shows the animation and navigation pieces in the test street: it walks under a
// navigation agent along the sidewalk and across the road, turns to the camera with a tween,
// dances, waves, and walks back, for ever.
public static partial class StreetTestScene
{
    /// <summary>Registers the test street's walkable surfaces, builds the mesh and adds the walking figure.</summary>
    public static SceneObject AddWalker(World world)
    {
        world.MakeCurrent();
        int sidewalk = NavMesh.GetAreaFromName("Sidewalk"), road = NavMesh.GetAreaFromName("Road");
        NavMesh.AddWalkableBox(new Vector3(-6.5f, 0.15f, 100f), new Vector2(3f, 400f), sidewalk);
        NavMesh.AddWalkableBox(new Vector3(6.5f, 0.15f, 100f), new Vector2(3f, 400f), sidewalk);
        NavMesh.AddWalkableBox(new Vector3(0f, 0.04f, 100f), new Vector2(10f, 400f), road);
        NavMesh.AddWalkableBox(new Vector3(0f, 0.04f, 38f), new Vector2(200f, 10f), road);
        NavMesh.SetAreaCost(road, 2f);
        NavMesh.Build();

        var figure = HumanFigure.Player("Demo Walker", FigureStyle.FromSeed(7));
        figure.Transform.Position = new Vector3(-6.5f, 0.15f, -14f);
        figure.AddComponent<NavMeshAgent>(a => { a.Speed = 1.6f; a.Radius = 0.3f; a.Acceleration = 6f; });
        figure.AddComponent<DemoWalker>();
        return figure;
    }
}
