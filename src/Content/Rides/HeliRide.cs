using Content.Scenes;
using System.Numerics;
using Content.City;
using Content.Templates;
using Engine;
using Game.Helicopter;
using Game.Play;
using Game.VehicleRiding;

namespace Content.Rides;

/// <summary>
/// `--ride heli`: the player's helicopter on the first pad of the helicopter lot, with the player in
/// the pilot's seat. The engine starts as the pilot sits, so the run begins with the rotors' spin-up.
/// </summary>
public static class HeliRide
{
    public const string HelicopterName = "Player Helicopter";
    public const string ParkedName = "Parked Helicopter";
    public const string AttackName = "Player Attack Helicopter";
    public const string ParkedAttackName = "Parked Attack Helicopter";

    /// <summary>A helicopter waiting on its pad of the lot (the attack helicopter on the last), to walk up to and board by its enter button.</summary>
    public static void Park(CityLayout layout, TemplateLibrary templates, bool armed = false)
    {
        Place(layout, templates, armed ? ParkedAttackName : ParkedName, armed);
    }

    /// <summary>Where the lot's helicopter (or, armed, the attack helicopter) stands; other parked vehicles keep off it.</summary>
    public static Vector3 PadOf(CityLayout layout, bool armed)
    {
        var lot = layout.HeliLot;
        // the attack helicopter waits on the last pad (the second is where `--at helipad` stands)
        return lot.Pads.Length == 0 ? lot.Area.Center()
            : !armed ? lot.Pads[0]
            : lot.Pads.Length >= 3 ? lot.Pads[2] : lot.Pads[0] + new Vector3(0f, 0f, 16f);
    }

    static SceneObject Place(CityLayout layout, TemplateLibrary templates, string name, bool armed)
    {
        var pad = PadOf(layout, armed);
        var heli = EngineObject.Instantiate(armed ? templates.AttackHelicopter : templates.Helicopter);
        heli.Name = name;
        heli.Transform.SetPositionAndRotation(pad + new Vector3(0f, 0.02f, 0f), Quat.Euler(0f, 90f, 0f));
        heli.SetActive(true);
        return heli;
    }

    public static Transform Spawn(World world, CityLayout layout, TemplateLibrary templates, GameManager gm, Transform pilot, bool armed = false)
    {
        var heli = Place(layout, templates, armed ? AttackName : HelicopterName, armed);
        gm.CarInUse = heli;
        gm.currentState = (int)PlayerState.Heli;

        var rider = gm._krVehicleRider;
        if (rider == null) rider = pilot.SceneObject.GetComponent<krVehicleRider>();
        if (rider == null)
            rider = pilot.SceneObject.AddComponent<krVehicleRiderShooter>(r =>
                r.doorCheckCaster = new Game.Character.krVYRCapsuleCast(new Vector3(0f, 0.6f, 0f), new Vector3(0f, 1.3f, 0f), 0.25f, 1.2f));
        gm._krVehicleRider = rider;
        heli.AddComponent<PilotBoarding>(b =>
        {
            b.vehicle = heli.GetComponent<krHelicopter>();
            b.rider = rider;
            b.Mode = PlayerState.Heli;
        });
        return heli.Transform;
    }
}
