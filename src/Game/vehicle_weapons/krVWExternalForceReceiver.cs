using System.Collections;
using System.Numerics;
using Engine;
using Packages.Character;

namespace Game.VehicleWeapons;

/// <summary>
/// Lets a blast or a ram take over a vehicle's body: for <see cref="externalForceDuration"/> it
/// flies and tumbles freely (light, no constraints), then over <see cref="resetDuration"/> it is
/// slowed and turned upright again, and its own body settings come back.
/// </summary>
public class krVWExternalForceReceiver : CharacterBehaviour, Game.Helicopter.IExternalForceState
{
    public float externalForceDuration = 1.5f;
    public float resetDuration = 2f;
    public float resetRotationSpeedModifier = 0.15f;
    public bool debugMode;
    protected bool isAvailable;

    protected Rigidbody? rb;
    protected float forceTimer;
    protected Routine? forceRoutine;
    protected Routine? resetRoutine;

    float originMass, originDrag, originAngularDrag;
    bool originUseGravity, originKinematic;
    RigidbodyInterpolation originInterpolate;
    RigidbodyConstraints originConstraints;
    bool settingsSaved;

    public virtual bool IsAvailable { get => isAvailable; set => isAvailable = value; }

    public bool UnderExternalForce => Running(forceRoutine);
    public bool UnderResetPositioning => Running(resetRoutine);

    static bool Running(Routine? r) => r != null && !r.IsDone;

    protected override void Start() => StartCoroutine(TakeBodyAtEndOfFrame());

    IEnumerator TakeBodyAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        rb = GetComponent<Rigidbody>();
        if (rb == null)
        {
            if (debugMode) Log.Warning($"{Name}: no rigid body; the external force receiver removes itself.");
            Destroy(this);
            yield break;
        }
        forceRoutine = null;
        IsAvailable = true;
    }

    // a receiver switched off mid-flight loses its routines with it: it gives the body its own
    // settings back and forgets the handles, so it takes forces again once it is back
    protected override void OnDisable()
    {
        if (UnderExternalForce || UnderResetPositioning) RestoreSettings();
        forceRoutine = null;
        resetRoutine = null;
    }

    /// <summary>A shove (a ram): the body is let loose for a while, then righted.</summary>
    public virtual void SetExternalForce(float mass)
    {
        if (!Prepare(mass)) return;
        forceRoutine = StartCoroutine(UpdateExternalForce(externalForceDuration));
    }

    /// <summary>A blast: the body is let loose and thrown, then righted.</summary>
    public virtual void SetExplosionForce(float mass, float force, Vector3 point, float forceDistance, float upwardsModifier, ForceMode forceMode)
    {
        if (!Prepare(mass)) return;
        rb!.AddExplosionForce(force, point, forceDistance, upwardsModifier, forceMode);
        forceRoutine = StartCoroutine(UpdateExternalForce(externalForceDuration));
    }

    bool Prepare(float mass)
    {
        if (!IsAvailable || rb == null || UnderExternalForce || !SceneObject.ActiveInHierarchy) return false;
        // a second force while righting keeps what the first one saved: the body's own settings
        if (!settingsSaved)
        {
            originMass = rb.Mass;
            originDrag = rb.Drag;
            originAngularDrag = rb.AngularDrag;
            originUseGravity = rb.UseGravity;
            originKinematic = rb.IsKinematic;
            originInterpolate = rb.Interpolation;
            originConstraints = rb.Constraints;
            settingsSaved = true;
        }
        if (mass > 0f) rb.Mass = mass;
        rb.Drag = 1f;
        rb.AngularDrag = 4f;
        rb.UseGravity = true;
        rb.IsKinematic = false;
        rb.Interpolation = RigidbodyInterpolation.None;
        rb.Constraints = RigidbodyConstraints.None;
        return true;
    }

    protected virtual IEnumerator UpdateExternalForce(float forceDuration)
    {
        StopResetPosition();
        forceTimer = 0f;
        while (forceTimer < forceDuration)
        {
            yield return null;
            forceTimer += DeltaTime;
        }
        if (!UnderResetPositioning) resetRoutine = StartCoroutine(ResetPosition());
        forceRoutine = null;
    }

    protected virtual IEnumerator ResetPosition()
    {
        float t = 0f;
        while (t < resetDuration)
        {
            float p = resetDuration > 0f ? t / resetDuration : 1f;
            float k = Math.Clamp(p, 0f, 1f);
            rb!.Velocity = Vector3.Lerp(rb.Velocity, Vector3.Zero, k);
            rb.AngularVelocity = Vector3.Lerp(rb.AngularVelocity, Vector3.Zero, k);
            var rot = Quat.Lerp(rb.Rotation, Upright(), p * resetRotationSpeedModifier);
            rb.Rotation = rot;
            Transform.Rotation = rot;
            t += DeltaTime;
            if (debugMode) Log.Info(string.Format("Step[{0}], eulerAngles[{1}]", p, Transform.EulerAngles));
            yield return null;
        }
        RestoreSettings();
        var up = Upright();
        rb!.Rotation = up;
        Transform.Rotation = up;
        resetRoutine = null;
    }

    Quaternion Upright() => Quat.Euler(0f, Transform.EulerAngles.Y, 0f);

    void RestoreSettings()
    {
        if (!settingsSaved || rb == null) return;
        rb.Mass = originMass;
        rb.Drag = originDrag;
        rb.AngularDrag = originAngularDrag;
        rb.UseGravity = originUseGravity;
        rb.IsKinematic = originKinematic;
        rb.Interpolation = originInterpolate;
        rb.Constraints = originConstraints;
        settingsSaved = false;
    }

    /// <summary>Ends the righting early, leaving the body as it is.</summary>
    public void StopResetPosition()
    {
        if (resetRoutine != null) StopCoroutine(resetRoutine);
        resetRoutine = null;
    }
}
