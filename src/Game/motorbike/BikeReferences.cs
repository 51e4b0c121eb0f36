using Engine;

namespace SkarnBP_Pro;

/// <summary>The scene objects a bike is made of.</summary>
[Serializable]
public class BikeReferences
{
    /// <summary>The bike's orientation frame: steering yaws it, the ground under the wheels tilts it.</summary>
    public Transform? Rotator;
    public Transform? WheelieTransform;
    public Transform? LeanTransform;
    /// <summary>At the wheel centres at full extension: up is the suspension axis, right the axle.</summary>
    public Transform? FrontWheelParent;
    public Transform? RearWheelParent;
    public Transform? FrontWheel;
    public Transform? RearWheel;
    public Transform? BikeSteering;
    public Rigidbody? BikeRb;
    public Collider? collider;
    public SceneObject? skidmarksTemplate;
    public SceneObject? tireSmokeTemplate;
    // read by the rider, camera and ragdoll components
    public Component? BikerAnimationTargets;
    public Component? cameraController;
    public Component? ragdollActivator;
}
