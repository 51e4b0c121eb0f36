using System.Numerics;
using Engine;
using Game.Targeting;
using Game.VehicleRiding;
using Game.VehicleWeapons;
using static Content.Templates.TemplateLayout;

namespace Content.Templates;

/// <summary>
/// What makes a vehicle something to shoot at: a target mark over it (its health is the vehicle
/// assistant's), a receiver that lets blasts throw it and then rights it, and a dead explosion
/// that makes it jump and burn when its health runs out. Only a hostile vehicle (the police's)
/// keeps its ring, name and edge arrow on screen; any other shows its mark only while it is the
/// current target, so the city's traffic never buries the screens in rings. The effects and the indicator are filled
/// in once the templates that hold them exist (<see cref="BindEffects"/>, <see cref="BindIndicators"/>).
/// </summary>
public static class VehicleCombat
{
    public const string AimPoint = "Aim";

    /// <summary>Target, force receiver and dead explosion on a vehicle root; the aim point sits at <paramref name="aimHeight"/>.</summary>
    public static void Fit(SceneObject root, string targetName, float aimHeight, bool hostile = false)
    {
        var aim = Child(AimPoint, root.Transform, new Vector3(0f, aimHeight, 0f));
        aim.SceneObject.AddComponent<krTarget>(t =>
        {
            t.targetName = targetName;
            // pooled vehicles come back: the mark goes with the death, the object stays
            t.destroyAfterDeath = true;
            t.useWithPoolingSystem = true;
            t.debugMode = false;
            t.useOnScreenIndicator = hostile;
            t.useOffScreenIndicator = hostile;
        });
        root.AddComponent<krVWExternalForceReceiver>();
        var body = root.GetComponent<Rigidbody>();
        root.AddComponent<krVWDeadExplosion>(d =>
        {
            // the wreck keeps its weight (its springs are made for it) and jumps a few metres
            d.targetMass = body != null ? body.Mass : 1200f;
            d.explosionForce = d.targetMass * 9f;
        });
    }

    /// <summary>Every vehicle's dead explosion burns with the wreck fire.</summary>
    public static void BindEffects(TemplateLibrary lib)
    {
        var fire = lib.TryGet(WeaponTemplates.WreckFire);
        foreach (var d in lib.Holder.GetComponentsInChildren<krVWDeadExplosion>(true))
            d.explosionFx ??= fire;
    }

    /// <summary>Every vehicle's target mark uses the scene's indicator.</summary>
    public static void BindIndicators(TemplateLibrary lib, SceneObject? indicator)
    {
        foreach (var t in lib.Holder.GetComponentsInChildren<krTarget>(true))
            t.indicatorTemplate = indicator;
    }
}
