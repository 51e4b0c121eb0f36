/*
 * Fills the manager's list of orderable vehicles and builds the spawner that works with it. The
 * spawner sits on a root object whose children mark the layout's delivery points, and it is handed
 * those points and a hidden message label. Build returns it to the caller once the world's build
 * callback has set it.
 */
using System.Numerics;
using Content.City;
using Content.Templates;
using Content.Scenes.Hud;
using Engine;
using Engine.UI;
using Game.Play;
using Game.Vehicles;

namespace Content.Scenes;

/// <summary>
/// The vehicles the phone orders (car, bike, tank, helicopter, in the order of its buttons), their
/// delivery points and the message that confirms a delivery.
/// </summary>
public static class RewardedVehicles
{
    public static RewardedVehicleSpawner Build(World world, GameManager gm, CityLayout layout, TemplateLibrary templates)
    {
        world.MakeCurrent();
        RewardedVehicleSpawner spawner = null!;
        world.Build(() =>
        {
            // The order is a contract with the phone's buttons: moving an entry changes which
            // vehicle a button delivers.
            gm.RewardeCars = [templates.Car(CarStyle.Sport), templates.Motorbike, templates.Tank, templates.Helicopter];
            var root = new SceneObject("RewardedVehicleSpawner");
            var points = new Transform?[layout.RewardedVehicleSpawns.Count];
            for (int i = 0; i < points.Length; i++)
            {
                var s = layout.RewardedVehicleSpawns[i];
                var p = new SceneObject($"RewardedSpawn{i}");
                p.Transform.SetParent(root.Transform, false);
                p.Transform.SetPositionAndRotation(s.Position, Quat.Euler(0f, s.Yaw, 0f));
                points[i] = p.Transform;
            }
            var canvas = HudStyle.Canvas("RewardCanvas", 31);
            var message = MenuUi.Label(canvas, "RewardSuccessfull", "Your ride has arrived", 30, HudStyle.Top, new Vector2(0, -120), new Vector2(520, 48), bold: true).SceneObject;
            // Starts hidden; the spawner gets the reference below.
            message.SetActive(false);
            spawner = root.AddComponent<RewardedVehicleSpawner>(r => { r.SpawnPoints = points; r.RewardSuccessfull = message; });
        });
        return spawner;
    }
}
