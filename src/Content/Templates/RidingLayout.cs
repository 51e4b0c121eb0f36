using System.Numerics;
using Content.ArtKit;
using Engine;
using Engine.Curves;
using Engine.Rendering;
using Game.VehicleRiding;
using static Content.Templates.TemplateLayout;

namespace Content.Templates;

/// <summary>
/// What a vehicle needs to be boarded: its vehicle assistant, the entries with their doors, seats,
/// hand goals, camera pivots and exit points, and the entry triggers beside the doors. Seats are
/// placed by where the seated figure's hips go, so the body fits under the roof and above the floor.
/// </summary>
public static class RidingLayout
{
    /// <summary>The layer the riders' door probe looks for.</summary>
    public const int DoorLayer = 29;
    /// <summary>Hips of the seated pose above its root (the seat).</summary>
    const float SeatToHips = 0.5f;
    const float ExitBehindSeat = 0.35f;

    // shared view data: every car looks the same way from inside, behind and around
    public static readonly krInsideModeData InsideView = new()
    {
        positioningSpeed = 8f, xMoveLookRange = 0.25f, xMoveLookDeadRange = 0.1f, yMaxMoveLookRange = 0.12f, yMoveLookDeadRange = 0.08f,
        rotationLimit = new krCameraRotationLimit { horizontal = new(100f, 0f), vertical = new(-35f, 45f, 0f), rotationSpeed = 8f },
    };
    public static readonly krOutsideModeData OutsideView = new()
    {
        rotationLimit = new krCameraRotationLimit { horizontal = new(150f, 0f), vertical = new(-12f, 35f, 0f), rotationSpeed = 6f },
    };
    public static readonly krOrbitModeData OrbitView = new()
    {
        mainTargetOffset = new Vector3(0f, 1.2f, 0f), distance = new(3f, 14f, 0f), zoomSpeed = 2f, followSpeed = 6f,
        rotationLimit = new krCameraRotationLimit { horizontal = new(180f, 0f), vertical = new(-10f, 60f, 0f), rotationSpeed = 5f },
    };

    /// <summary>A seat: where the hips sit (vehicle space), how far the seat leans back, and the boarding animations.</summary>
    public readonly record struct SeatSpec(string Name, Vector3 Hips, float Recline, EnterAnimation Enter, ExitAnimation Exit, bool Wheel);

    /// <summary>An entry: the door (none for an open car), its side and its seats.</summary>
    public sealed record EntrySpec(string Name, bool CanDrive, int Side, DoorSpec? Door, float ExitX, params SeatSpec[] Seats);

    /// <summary>A hinged door in the body's own (unscaled) space: the hinge at the front edge, the panel behind it.</summary>
    public readonly record struct DoorSpec(Vector3 Hinge, Vector3 Size, Color Paint);

    /// <summary>A car or tank: the car assistant with its probes and views, and the entries.</summary>
    public static krCarAssistant Car(SceneObject root, Transform? body, Vector3 bodyScale, bool useCarCamera, float outsideHeight, float outsideDistance, params EntrySpec[] entries)
        => Car<krCarAssistant>(root, body, bodyScale, useCarCamera, outsideHeight, outsideDistance, entries);

    public static T Car<T>(SceneObject root, Transform? body, Vector3 bodyScale, bool useCarCamera, float outsideHeight, float outsideDistance, params EntrySpec[] entries) where T : krCarAssistant, new()
    {
        var pivot = Child("Outside Pivot", root.Transform, new Vector3(0f, outsideHeight, -outsideDistance));
        pivot.LocalRotation = Quat.Euler(MathF.Atan2(outsideHeight - 1f, outsideDistance) * Mathf.Rad2Deg, 0f, 0f);
        var list = entries.Select(e => Entry(root, body, bodyScale, e)).ToList();
        return root.AddComponent<T>(a =>
        {
            a.vehicleType = krVehicleAssistant.VehicleType.Car;
            a.useCarCamera = useCarCamera;
            a.entryList = list;
            a.outsidePivot = pivot;
            a.insideModeData = InsideView;
            a.outsideModeData = OutsideView;
            a.orbitModeData = OrbitView;
            // the probe hangs under the hull; the ground is within a hand's width of its bottom when the car stands on its wheels
            a.groundCaster = new Game.Character.krVYRBoxCast(new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 0.05f, 0.8f), 3f);
            a.minGroundDistance = 0.8f;
        });
    }

    /// <summary>A vehicle without a driving model of its own yet (the helicopters): boarding works, driving does not.</summary>
    public static krVehicleAssistant Plain(SceneObject root, krVehicleAssistant.VehicleType type, params EntrySpec[] entries)
    {
        var list = entries.Select(e => Entry(root, null, Vector3.One, e)).ToList();
        return root.AddComponent<krVehicleAssistant>(a =>
        {
            a.vehicleType = type;
            a.entryList = list;
            a.IsAvailable = true;
            a.insideModeData = InsideView;
            a.outsideModeData = OutsideView;
            a.orbitModeData = OrbitView;
        });
    }

    /// <summary>The entries alone, for a vehicle whose assistant is built elsewhere (the helicopters).</summary>
    public static List<krVehicleEntry> Entries(SceneObject root, params EntrySpec[] entries) => entries.Select(e => Entry(root, null, Vector3.One, e)).ToList();

    static krVehicleEntry Entry(SceneObject root, Transform? body, Vector3 scale, EntrySpec spec)
    {
        var entry = new krVehicleEntry { entryName = spec.Name, canDrive = spec.CanDrive, doorOperationType = DoorOperation.None };
        if (spec.Door is { Size.X: > 0f } door && body != null)
        {
            entry.doorModel = Door(body, spec.Name, door, spec.Side);
            entry.doorOperationType = DoorOperation.Hinge;
            entry.doorAxis = Vector3.UnitY;
            // the rear edge swings outwards: forward-hinged, so a left door turns right about its hinge
            float open = 55f * -spec.Side;
            entry.doorOpenCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.45f, open));
            // held open while the rider climbs through, then shut
            entry.doorCloseCurve = new AnimationCurve(new Keyframe(0f, open), new Keyframe(1.1f, open), new Keyframe(1.5f, 0f));
        }
        else
        {
            // an open seat or a hull hatch: the door probe still needs something to hit
            entry.doorModel = DoorProbeTarget(root, spec);
        }
        var first = spec.Seats.Length > 0 ? spec.Seats[0] : default;
        // a little behind the seat: clear of the open door's edge as it swings shut
        var exit = Child($"Exit Check {spec.Name}", root.Transform, new Vector3(spec.ExitX, 0f, first.Hips.Z * scale.Z - ExitBehindSeat));
        exit.LocalRotation = Quat.Euler(0f, spec.Side < 0 ? -90f : 90f, 0f);
        entry.exitCheckPoint = exit;
        foreach (var seat in spec.Seats) entry.seatList.Add(Seat(root, scale, seat, spec.Side));
        EntryTrigger(root, spec, first.Hips.Z * scale.Z);
        return entry;
    }

    static SceneObject Door(Transform body, string name, DoorSpec d, int side)
    {
        var hinge = Child($"Door {name}", body, new Vector3(d.Hinge.X * side, d.Hinge.Y, d.Hinge.Z), DoorLayer);
        hinge.SceneObject.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 0f, -d.Size.Z * 0.5f); b.Size = d.Size + new Vector3(0.2f, 0f, 0f); b.IsTrigger = true; });
        Box("Door Panel", hinge, new Vector3(0f, 0f, -d.Size.Z * 0.5f), d.Size, d.Paint);
        // the handle shows which way it opens
        Box("Door Handle", hinge, new Vector3(side * d.Size.X * 0.6f, d.Size.Y * 0.22f, -d.Size.Z * 0.82f), new Vector3(0.03f, 0.04f, 0.14f), new Color(0.15f, 0.15f, 0.16f));
        return hinge.SceneObject;
    }

    static SceneObject DoorProbeTarget(SceneObject root, EntrySpec spec)
    {
        var first = spec.Seats[0];
        var t = Child($"Door {spec.Name}", root.Transform, new Vector3(first.Hips.X + spec.Side * 0.6f, first.Hips.Y, first.Hips.Z), DoorLayer);
        t.SceneObject.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.3f, 1f, 1.2f); b.IsTrigger = true; });
        return t.SceneObject;
    }

    static VehicleEntrySeat Seat(SceneObject root, Vector3 scale, SeatSpec s, int side)
    {
        var hips = s.Hips * scale;
        var rotation = Quat.Euler(-s.Recline, 0f, 0f);
        var seatAt = hips - Vector3.Transform(new Vector3(0f, SeatToHips, 0f), rotation);
        var seat = Child($"Seat {s.Name}", root.Transform, seatAt);
        seat.LocalRotation = rotation;
        // looking out from just in front of the face, a little down so the wheel and hands show
        var eye = Child("Camera Pivot", root.Transform, hips + new Vector3(0f, 0.75f, -0.1f));
        eye.LocalRotation = Quat.Euler(14f, 0f, 0f);
        var result = new VehicleEntrySeat(s.Name)
        {
            seat = seat, cameraPivot = eye, enterAnimation = s.Enter, exitAnimation = s.Exit,
            enterMatchTime = new krMatchTargetTime(0f, 0.9f), exitMatchTime = new krMatchTargetTime(0.1f, 0.9f),
        };
        if (s.Wheel)
        {
            var wheel = Child("Steering Wheel", root.Transform, hips + new Vector3(0f, 0.42f, 0.36f));
            wheel.LocalRotation = Quat.Euler(-62f, 0f, 0f);
            Shapes.Place("Wheel Rim", Shapes.Wheel(0.17f, 0.035f, 12), Palette.Paint(new Color(0.09f, 0.09f, 0.1f)), wheel, Vector3.Zero, null, Quat.Euler(0f, 0f, 90f));
            Box("Wheel Column", wheel, new Vector3(0f, -0.16f, 0f), new Vector3(0.05f, 0.3f, 0.05f), new Color(0.12f, 0.12f, 0.13f));
            result.ikLeftHand = Child("Grip L", wheel, new Vector3(-0.16f, 0.02f, 0f));
            result.ikRightHand = Child("Grip R", wheel, new Vector3(0.16f, 0.02f, 0f));
        }
        return result;
    }

    static void EntryTrigger(SceneObject root, EntrySpec spec, float z)
    {
        // the trigger's origin is on the door, so a rider "faces the trigger" when it faces the door
        var at = Child($"Entry Trigger {spec.Name}", root.Transform, new Vector3(spec.ExitX * 0.55f, 1f, z), TemplateLayers.Trigger);
        at.SceneObject.AddComponent<BoxCollider>(b => { b.Center = new Vector3(spec.Side * 0.6f, 0f, 0f); b.Size = new Vector3(1.4f, 2f, 1.8f); b.IsTrigger = true; });
        at.SceneObject.AddComponent<krVehicleEntryTrigger>(t =>
        {
            t.entryName = spec.Name;
            t.seatName = spec.Seats.Length > 0 ? spec.Seats[0].Name : "";
            // the player's character is on the default layer
            t.triggerLayerMask = 1;
        });
    }
}
