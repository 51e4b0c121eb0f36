using System.Numerics;
using Engine;
using Engine.Navigation;
using Game.Play;

namespace Content.Scenes;

/// <summary>
/// A standing vehicle cuts its footprint out of the walkable mesh, so people on foot walk round a
/// car parked at the kerb instead of into it; once it moves it gives the ground back.
/// </summary>
public static class ParkedObstacle
{
    public static void Add(SceneObject vehicle)
    {
        if (vehicle.GetComponent<NavMeshObstacle>() != null) return;
        var m = vehicle.GetComponent<EnterExitManager>();
        var size = m == null ? new Vector3(2f, 2f, 4.6f)
            : m.IsBike ? new Vector3(0.8f, 1.4f, 2.1f)
            : m.IsTank ? new Vector3(3.4f, 2.4f, 6.8f)
            : m.IsHeli ? new Vector3(2.6f, 3f, 9f)
            : new Vector3(2f, 2f, 4.6f);
        vehicle.AddComponent<NavMeshObstacle>(o =>
        {
            o.Shape = NavMeshObstacle.ObstacleShape.Box;
            o.Center = new Vector3(0f, size.Y * 0.5f, 0f);
            o.Size = size;
            o.Carving = true;
        });
    }
}
