using System.Numerics;
using Content.Templates;
using Engine;
using Game.VehicleRiding;
using Game.Vehicles;

namespace Content.Rides;

/// <summary>
/// The tank a run starts in is a copy of the tank template, taken by the player the way a seated
/// driver takes it: its own target, blast receiver, dead explosion, gun, rockets and lock-on.
/// </summary>
public static class TemplateTank
{
    public static Transform? Take(TemplateLibrary templates, Vector3 position, Quaternion rotation)
    {
        var template = templates.TryGet(TemplateNames.Tank);
        if (template == null) return null;
        var tank = EngineObject.Instantiate(template, position + new Vector3(0f, 0.3f, 0f), rotation);
        tank.Name = TemplateNames.Tank;
        tank.SetActive(true);
        if (TurretRotatorManager.Instance == null) new SceneObject("TurretRotatorManager").AddComponent<TurretRotatorManager>();
        foreach (var turret in tank.GetComponentsInChildren<TurretController>(true)) turret.Enabled = true;
        tank.AddComponent<RiderlessDriveOnStart>();
        return tank.Transform;
    }
}
