using System.Collections;
using System.Numerics;
using Engine;
using Engine.Input;
using Game.Play;
using Game.VehicleRiding;
using Packages.Character;

namespace Content.Rides;

/// <summary>
/// Ctrl+E next to a parked car or tank (within 25 m): the character walks to the driver's door, faces it
/// and the rider boards. A debug key until vehicle entry lands; E alone boards from the door.
/// </summary>
public sealed class BoardingDebugKey : GameBehaviour
{
    public float reach = 25f;
    public float walkTimeout = 10f;
    Routine? walking;

    protected override void Update()
    {
        var gm = GameManager._Instance;
        if (gm == null || gm._krVehicleRider is not { } rider || rider == null) return;
        if (!Input.GetKey(Key.LeftControl) && !Input.GetKey(Key.RightControl)) return;
        if (!Input.GetKeyDown(Key.E) || walking is { IsDone: false } || rider.IsOnAction) return;
        var car = Nearest(rider.Transform.Position);
        if (car is null) { Log.Info("No parked car within reach to board."); return; }
        walking = StartCoroutine(WalkAndBoard(rider, car.Value.vehicle, car.Value.entry));
    }

    (krCarAssistant vehicle, krVehicleEntry entry)? Nearest(Vector3 from)
    {
        (krCarAssistant, krVehicleEntry)? best = null;
        float bestDistance = reach;
        // any car or tank standing in the scene with its assistant on (traffic and police cars keep theirs off)
        foreach (var v in FindObjectsOfType<krCarAssistant>())
        {
            if (v == null || !v.IsAvailable || v.IsOnAction) continue;
            foreach (var e in v.entryList)
            {
                if (!e.canDrive || e.exitCheckPoint == null || !VehicleEntryExtension.TryGetEmptyEntrySeat(e, out _, out _, true)) continue;
                float d = Vector3.Distance(from, e.exitCheckPoint.Position);
                if (d < bestDistance) { bestDistance = d; best = (v, e); }
            }
        }
        return best;
    }

    IEnumerator WalkAndBoard(krVehicleRider rider, krCarAssistant vehicle, krVehicleEntry entry)
    {
        var input = rider.tpInput;
        var cc = input != null ? input.cc : null;
        if (input == null || cc == null) yield break;
        // Ctrl is also the crouch key on foot: the debug chord must not leave the character crouched
        cc.isCrouching = false;
        input.Enabled = false;
        float started = World.Time.Seconds;
        var stand = entry.exitCheckPoint!;
        while (World.Time.Seconds - started < walkTimeout)
        {
            var to = stand.Position - rider.Transform.Position;
            to.Y = 0f;
            if (to.Length() < 0.3f) break;
            var dir = Vector3.Normalize(to);
            cc.input = new Vector2(dir.X, dir.Z);
            cc.UpdateMoveDirection(null);
            yield return null;
        }
        cc.input = Vector2.Zero;
        cc.UpdateMoveDirection(null);
        // turn to the door
        var door = entry.doorModel != null ? entry.doorModel.Transform.Position : vehicle.Transform.Position;
        var face = door - rider.Transform.Position;
        face.Y = 0f;
        if (face.LengthSquared() > 1e-4f)
        {
            var from = rider.Transform.Rotation;
            var target = Quat.LookRotation(Vector3.Normalize(face));
            for (float t = 0f; t < 0.25f; t += World.Time.DeltaTime)
            {
                rider.Transform.Rotation = Quat.Slerp(from, target, t / 0.25f);
                yield return null;
            }
            rider.Transform.Rotation = target;
        }
        input.Enabled = true;
        // the screen follows the ride once the player sits
        if (vehicle.GetComponent<ParkedCarBoarding>() == null)
            vehicle.SceneObject.AddComponent<ParkedCarBoarding>(p =>
            {
                p.vehicle = vehicle;
                p.mode = vehicle.GetComponentInChildren<Game.Vehicles.TurretController>(true) != null ? PlayerState.Tank : PlayerState.Car;
            });
        rider.vehicleAssistant = vehicle;
        rider.vehicleEntry = entry;
        VehicleEntryExtension.TryGetEmptyEntrySeat(entry, out _, out rider.seatIndex, true);
        rider.EnterVehicle();
        walking = null;
    }
}
