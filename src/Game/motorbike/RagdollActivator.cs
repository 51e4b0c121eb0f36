using System.Numerics;
using Engine;
using Engine.Animation;
using Packages.Character;

namespace SkarnBP_Pro;

/// <summary>
/// A hard hit swaps the ridden bike and its rider for physical copies that carry on the bike's motion,
/// turns the bike cameras to the rider's hips, and brings the bike back three seconds later.
/// </summary>
public sealed class RagdollActivator : GameBehaviour
{
    public SkarnBikeControllerPro? bikeController;
    public CameraController? cameraController;
    public SceneObject? dummyBikeTemplate, characterRagdollTemplate;
    public Animator? characterAnimator;
    /// <summary>Impulse per mass (m/s) a hit must pass to throw the rider.</summary>
    public float impactThreshold = 10f;
    public bool IgnoreBottomCollision = true;
    public GameEvent? onRagdollActivated, onBikeReEnabled;

    /// <summary>How long a crash lasts before the bike is back.</summary>
    public const float RestoreDelay = 3f;

    Rigidbody? bikeRigidbody;
    Collider? bikeCollider;
    bool isRagdollActivated;
    SceneObject? bikeRagdollInstance;
    Transform? hipTransform;

    public SceneObject? characterRagdollInstance { get; private set; }
    public bool IsRagdollActivated => isRagdollActivated;
    public SceneObject? BikeRagdollInstance => bikeRagdollInstance;

    protected override void Start()
    {
        bikeRigidbody = bikeController != null ? bikeController.bikeReferences.BikeRb ?? bikeController.GetComponent<Rigidbody>() : GetComponent<Rigidbody>();
        bikeCollider = bikeController != null ? bikeController.bikeReferences.collider : null;
        onRagdollActivated ??= new GameEvent();
        onBikeReEnabled ??= new GameEvent();
        onRagdollActivated.AddListener(setCameraTargetToRagdoll);
        onBikeReEnabled.AddListener(resetCameratoBike);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isRagdollActivated || collision.ContactCount == 0) return;
        // only a ridden bike throws a rider; a parked one knocked by traffic just rocks
        if (Game.Play.GameManager._Instance is { } gm && gm.TempPlayer != SceneObject && gm.CarInUse != SceneObject) return;
        var lean = bikeController?.bikeReferences.LeanTransform ?? Transform;
        float h = lean.InverseTransformPoint(collision.GetContact(0).Point).Y;
        float c = bikeCollider != null ? lean.InverseTransformPoint(bikeCollider.Bounds.Center).Y : 0f;
        if (ShouldCrash(collision.Impulse, bikeRigidbody?.Mass ?? 1f, h, c)) ActivateRagdoll();
    }

    /// <summary>A hit throws the rider when its impulse per mass passes the threshold, unless it is from below (the wheels landing).</summary>
    public bool ShouldCrash(Vector3 impulse, float mass, float contactHeight, float centreHeight)
    {
        if (IgnoreBottomCollision && contactHeight <= centreHeight) return false;
        return mass > 0f && impulse.Length() / mass > impactThreshold;
    }

    public void ForceActivateRagdoll()
    {
        if (!isRagdollActivated) ActivateRagdoll();
    }

    public void ActivateRagdoll()
    {
        isRagdollActivated = true;
        var lean = bikeController?.bikeReferences.LeanTransform ?? Transform;
        if (dummyBikeTemplate != null) bikeRagdollInstance = EngineObject.Instantiate(dummyBikeTemplate, lean.Position, lean.Rotation);
        if (characterRagdollTemplate != null) characterRagdollInstance = EngineObject.Instantiate(characterRagdollTemplate, lean.Position, lean.Rotation);
        if (bikeRagdollInstance != null) bikeRagdollInstance.SetActive(true);
        if (characterRagdollInstance != null)
        {
            characterRagdollInstance.SetActive(true);
            CopyPose(characterRagdollInstance);
            // a jointed rider builds its bodies from the pose it was given
            if (characterRagdollInstance.GetComponent<Ragdoll>() is { } limbs) limbs.ActivateRagdoll();
            KeepApart(bikeRagdollInstance, characterRagdollInstance);
        }
        var v = bikeRigidbody?.Velocity ?? Vector3.Zero;
        var w = bikeRigidbody?.AngularVelocity ?? Vector3.Zero;
        foreach (var copy in new[] { bikeRagdollInstance, characterRagdollInstance })
            if (copy != null)
                foreach (var rb in copy.GetComponentsInChildren<Rigidbody>())
                    if (!rb.IsKinematic) { rb.Velocity = v; rb.AngularVelocity = w; }
        SceneObject.SetActive(false);
        onRagdollActivated?.Invoke();
    }

    // the ragdoll starts in the rider's pose, its hips where the rider sat
    void CopyPose(SceneObject ragdoll)
    {
        var into = ragdoll.GetComponentInChildren<Animator>();
        if (characterAnimator == null || into == null) return;
        if (characterAnimator.GetBoneTransform(HumanBodyBones.Hips) is { } hips && into.GetBoneTransform(HumanBodyBones.Hips) is { } intoHips)
            intoHips.Position = hips.Position;
        for (var b = HumanBodyBones.Hips; b < HumanBodyBones.LastBone; b++)
            if (characterAnimator.GetBoneTransform(b) is { } from && into.GetBoneTransform(b) is { } to) to.Rotation = from.Rotation;
    }

    // the rider starts on the dummy bike's saddle: the two would burst apart if they collided
    static void KeepApart(SceneObject? bike, SceneObject? rider)
    {
        if (bike == null || rider == null) return;
        foreach (var a in bike.GetComponentsInChildren<Collider>())
            foreach (var b in rider.GetComponentsInChildren<Collider>())
                Physics.IgnoreCollision(a, b, true);
    }

    public void setCameraTargetToRagdoll()
    {
        var animator = characterRagdollInstance != null ? characterRagdollInstance.GetComponentInChildren<Animator>() : null;
        hipTransform = animator?.GetBoneTransform(HumanBodyBones.Hips) ?? characterRagdollInstance?.Transform ?? bikeRagdollInstance?.Transform;
        if (cameraController != null && hipTransform != null) cameraController.SetCameratarget(hipTransform, hipTransform);
        // a delayed call by name runs on though this object has just been switched off
        Invoke(nameof(ResetBike), RestoreDelay);
        Log.Info("ResetBike");
    }

    public void resetCameratoBike()
    {
        if (cameraController != null) cameraController.resetCameratarget();
    }

    public void ResetBike()
    {
        if (isRagdollActivated) ReEnableBike();
    }

    public void ReEnableBike()
    {
        if (!isRagdollActivated) return;
        CancelInvoke(nameof(ResetBike));
        // the bike's pool holds on to a bike the player is on, so its count never dropped: nothing to add back
        Transform.SetParent(null, true);
        if (bikeRagdollInstance != null) EngineObject.Destroy(bikeRagdollInstance);
        if (characterRagdollInstance != null) EngineObject.Destroy(characterRagdollInstance);
        bikeRagdollInstance = null;
        characterRagdollInstance = null;
        SceneObject.SetActive(true);
        if (bikeController != null)
        {
            bikeController.canAccelerate = true;
            if (bikeController.bikeAudio.engineSound != null) bikeController.bikeAudio.engineSound.Pitch = bikeController.bikeAudio.minPitch;
            if (bikeController.bikeReferences.LeanTransform != null) bikeController.bikeReferences.LeanTransform.LocalRotation = Quaternion.Identity;
        }
        if (bikeRigidbody != null && !bikeRigidbody.IsKinematic) { bikeRigidbody.Velocity = Vector3.Zero; bikeRigidbody.AngularVelocity = Vector3.Zero; }
        isRagdollActivated = false;
        onBikeReEnabled?.Invoke();
    }
}
