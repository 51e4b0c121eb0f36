using System.Numerics;
using Content.City;
using Content.Templates;
using Engine;
using Game.Play;

namespace Content.Rides;

/// <summary>
/// Starts a run at the wheel: the vehicle is placed on the lane nearest the start, the player at its
/// door, and on the first frame the enter button's own code takes the player in.
/// </summary>
public static class DebugRide
{
    public static bool TryParse(string? text, out RideKind kind) => Enum.TryParse(text, ignoreCase: true, out kind);

    public static Transform Spawn(World world, CityLayout layout, RideKind kind, GameManager gm, TemplateLibrary templates, Transform player, Vector3 near)
    {
        var (position, yaw) = LaneStart(layout, near);
        var template = kind switch
        {
            RideKind.Bike => templates.Motorbike,
            RideKind.Tank => templates.Tank,
            RideKind.Heli => templates.Helicopter,
            _ => templates.Car(CarStyle.Sedan, 0),
        };
        var lift = kind is RideKind.Car or RideKind.Tank ? 0.4f : 0f;
        var vehicle = EngineObject.Instantiate(template, position + new Vector3(0f, lift, 0f), Quat.Euler(0f, yaw, 0f));
        vehicle.Name = $"Ride {kind}";
        vehicle.SetActive(true);
        // the player stands at the door, so the walk is a step at most
        if (vehicle.GetComponent<EnterExitManager>() is { EnterPlayerPosition: { } door })
            player.SetPositionAndRotation(door.Position + new Vector3(0f, 0.05f, 0f), Quat.Euler(0f, yaw + 90f, 0f));
        vehicle.AddComponent<RideBoarding>();
        return vehicle.Transform;
    }

    static (Vector3 position, float yaw) LaneStart(CityLayout layout, Vector3 near)
    {
        int id = layout.NearestLane(near);
        if (id < 0) return (near, layout.PlayerStart.Yaw);
        var points = layout.Lanes[id].Points;
        if (points.Length < 2) return (points[0], layout.PlayerStart.Yaw);
        var along = points[1] - points[0];
        float yaw = MathF.Atan2(along.X, along.Z) * Mathf.Rad2Deg;
        return (points[0] + Vec3.Normalized(along) * 4f, yaw);
    }
}
