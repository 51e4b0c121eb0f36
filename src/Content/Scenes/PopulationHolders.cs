using Engine;

namespace Content.Scenes;

/// <summary>
/// Where the street population hangs in the scene: the pedestrian, animal and beach-pedestrian
/// managers attach their pools' holders under these three.
/// </summary>
public static class PopulationHolders
{
    public sealed record Parents(Transform Pedestrians, Transform Animals, Transform BeachPedestrians);

    public static Parents Build(World world)
    {
        world.MakeCurrent();
        Parents result = null!;
        world.Build(() =>
        {
            var root = new SceneObject("Population");
            Transform Child(string name)
            {
                var o = new SceneObject(name);
                o.Transform.SetParent(root.Transform, false);
                return o.Transform;
            }
            result = new Parents(Child("PedestrianHolders"), Child("AnimalHolders"), Child("BeachPedestrianHolders"));
        });
        return result;
    }
}
