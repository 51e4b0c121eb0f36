using System.Numerics;
using Content.City;
using Content.Scenes;
using Content.Templates;
using Engine;

namespace Content.Rides;

/// <summary>
/// Vehicles standing ready to walk up to: at the vehicle spawn points nearest the player's start and
/// each landmark, one of every kind the point takes (car, motorbike, tank, helicopter), until the
/// vehicle pools place them.
/// </summary>
public static class ParkedVehicles
{
    public const string HolderName = "ParkedVehicles";
    /// <summary>Spawn points farther than this from a place are not that place's.</summary>
    const float Reach = 120f;

    public static void Build(CityLayout layout, TemplateLibrary templates, Vector3 start)
    {
        var holder = new SceneObject(HolderName);
        var used = new HashSet<int>();
        var placed = new List<Vector3>();
        var places = new List<Vector3> { start };
        foreach (var place in new[] { CityPlace.Beach, CityPlace.Park, CityPlace.FuelStation, CityPlace.HeliLot })
            places.Add(StartPlaces.Find(layout, place).Position);
        int n = 0;
        foreach (var at in places)
            foreach (var kind in new[] { VehicleKinds.Car, VehicleKinds.Bike, VehicleKinds.Tank, VehicleKinds.Heli })
            {
                // a tank or a helicopter with no pad of its own near the place stands on a car space with room round it
                int i = Nearest(layout, at, kind, used, placed, 0f);
                if (i < 0 && kind is VehicleKinds.Tank or VehicleKinds.Heli) i = Nearest(layout, at, VehicleKinds.Car, used, placed, Room(kind));
                if (i < 0) continue;
                used.Add(i);
                placed.Add(layout.VehicleSpawns[i].Position);
                var s = layout.VehicleSpawns[i];
                var template = kind switch
                {
                    VehicleKinds.Bike => templates.Motorbike,
                    VehicleKinds.Tank => templates.Tank,
                    VehicleKinds.Heli => templates.Helicopter,
                    _ => templates.Car((CarStyle)(n % Enum.GetValues<CarStyle>().Length), n),
                };
                var lift = kind is VehicleKinds.Car or VehicleKinds.Tank ? 0.4f : 0f;
                var v = EngineObject.Instantiate(template, s.Position + new Vector3(0f, lift, 0f), Quat.Euler(0f, s.Yaw, 0f), holder.Transform);
                v.Name = $"Parked {kind} {n++}";
                v.SetActive(true);
            }
    }

    /// <summary>Metres to keep from other parked vehicles: a tank's width, a helicopter's rotor.</summary>
    static float Room(VehicleKinds kind) => kind == VehicleKinds.Heli ? 16f : 8f;

    static Vector3[] LotHelicopters(CityLayout layout) => [HeliRide.PadOf(layout, armed: false), HeliRide.PadOf(layout, armed: true)];

    static int Nearest(CityLayout layout, Vector3 at, VehicleKinds kind, HashSet<int> used, List<Vector3> placed, float room)
    {
        int best = -1;
        float bestD = Reach;
        for (int i = 0; i < layout.VehicleSpawns.Count; i++)
        {
            var s = layout.VehicleSpawns[i];
            if ((s.Kinds & kind) == 0 || used.Contains(i)) continue;
            if (room > 0f && placed.Any(p => Vector3.Distance(p, s.Position) < room)) continue;
            // the lot's own two helicopters stand on their pads already
            if (LotHelicopters(layout).Any(p => Vector3.Distance(p, s.Position) < Room(kind))) continue;
            float d = Vector3.Distance(s.Position, at);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }
}
