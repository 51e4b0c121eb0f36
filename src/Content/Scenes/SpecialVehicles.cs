using System.Numerics;
using Content.City;
using Content.Templates;
using Engine;
using Game.Vehicles;

namespace Content.Scenes;

/// <summary>
/// The special vehicles (the buggy, the stunt car, the formula car), each on its own spot of the
/// city, shown there by the special pool while the player is near and nobody rides it.
/// </summary>
public static class SpecialVehicles
{
    public const string PoolName = "SpecialVehiclesPool";

    public static SpecialVehiclesPool Build(World world, CityLayout layout, TemplateLibrary templates)
    {
        world.MakeCurrent();
        SpecialVehiclesPool pool = null!;
        world.Build(() =>
        {
            var root = new SceneObject(PoolName);
            SceneObject[] kinds = [templates.Buggy, templates.StuntCar, templates.FormulaCar];
            int n = Math.Min(kinds.Length, layout.SpecialVehicleSpawns.Count);
            var points = new Transform?[n];
            var vehicles = new SceneObject?[n];
            for (int i = 0; i < n; i++)
            {
                var s = layout.SpecialVehicleSpawns[i];
                var p = new SceneObject($"SpecialSpawn{i}");
                p.Transform.SetParent(root.Transform, false);
                // a car is let down onto its wheels
                p.Transform.SetPositionAndRotation(s.Position + new Vector3(0f, 0.4f, 0f), Quat.Euler(0f, s.Yaw, 0f));
                points[i] = p.Transform;
                var v = EngineObject.Instantiate(kinds[i], p.Transform.Position, p.Transform.Rotation);
                v.Name = $"Special {kinds[i].Name}";
                v.SetActive(false);
                ParkedObstacle.Add(v);
                vehicles[i] = v;
            }
            pool = root.AddComponent<SpecialVehiclesPool>(sp =>
            {
                sp.SpwanTransforms = points;
                sp.SpecialVehicles = vehicles;
                sp.PlayerLayer = VehiclePools.OccupyingLayers;
            });
        });
        return pool;
    }
}
