using System.Numerics;
using Engine;
using Packages.Cameras;

namespace Packages.CarPhysics;

/// <summary>
/// The chase camera of a car: behind the target at a height and distance, looking down by a pitch,
/// swinging round smoothly with the car's heading, and pulled in front of walls between it and the car.
/// </summary>
public sealed class CarCamera : GameBehaviour
{
    public CarController? playerCar;
    public float height = 2f;
    public float distance = 8f;
    /// <summary>Degrees the camera looks down.</summary>
    public float pitchAngle = 10f;
    /// <summary>Higher follows the heading faster.</summary>
    public float rotationDamping = 3f;
    public float heightDamping = 4f;
    public int collisionMask = ~0;

    float yaw, camHeight;
    bool snapped;
    readonly List<RaycastHit> hits = new();   // the wall check runs every frame

    public void SetTarget(CarController car) { playerCar = car; snapped = false; }

    public void SetView(float newHeight, float newDistance, float newPitch)
    {
        height = newHeight; distance = newDistance; pitchAngle = newPitch;
    }

    protected override void LateUpdate()
    {
        if (playerCar is null) return;
        var t = playerCar.Transform;
        float dt = World.Time.DeltaTime;
        float targetYaw = t.EulerAngles.Y;
        if (playerCar.ForwardSpeed < -5f) targetYaw += 180f;   // look ahead while reversing
        if (!snapped) { yaw = targetYaw; camHeight = t.Position.Y + height; snapped = true; }
        yaw = Mathf.LerpAngle(yaw, targetYaw, CameraFollow.Step(rotationDamping, dt));
        camHeight = Mathf.Lerp(camHeight, t.Position.Y + height, CameraFollow.Step(heightDamping, dt));

        var pivot = t.Position + Vector3.UnitY * 1f;
        var back = Quat.Euler(0f, yaw, 0f);
        var wanted = CameraFollow.Behind(t.Position, Vec3.Normalized(Vector3.Transform(Vector3.UnitZ, back)), distance);
        wanted.Y = camHeight;

        // a wall between car and camera pulls the camera in front of it
        var toCam = wanted - pivot;
        float len = toCam.Length();
        if (len > 0.1f)
        {
            Physics.RaycastAll(pivot, toCam / len, hits, len, collisionMask, QueryTriggerInteraction.Ignore);
            float nearest = len;
            foreach (var h in hits)
                if (h.Rigidbody != playerCar.Rigidbody && h.Distance < nearest) nearest = h.Distance;
            if (nearest < len) wanted = pivot + toCam / len * CameraFollow.InFrontOf(nearest, 0.3f, 0.5f);
        }
        Transform.SetPositionAndRotation(wanted, Quat.Euler(pitchAngle, yaw, 0f));
    }
}
