/*
 * Keeps the camera at currentCameraIndex active and steers it from the bike's speed. OnEnable
 * detaches this object, records every camera's targets and shows the current camera; Update then
 * handles the switch key, the shake and the field of view. The gains and the field of view are
 * only stored on the camera, which applies them in its own LateUpdate. During a crash
 * RagdollActivator redirects all cameras with SetCameratarget and later calls resetCameratarget,
 * which relies on the targets recorded in OnEnable.
 */
using Engine;
using Engine.Input;

namespace SkarnBP_Pro;

/// <summary>
/// Runs the bike's follow cameras: one active at a time (C cycles them), a shake that grows past a
/// speed, and a field of view that widens with speed.
/// </summary>
public sealed class CameraController : GameBehaviour
{
    public BikeVirtualCamera?[] cameras = Array.Empty<BikeVirtualCamera?>();
    public SkarnBikeControllerPro? bikeController;
    public float speedThresholdForShake = 50f, shakeAmplitude = 1.2f, shakeFrequency = 2f;
    public Key switchCameraKey = Key.C;
    public float minFOV = 60f, maxFOV = 80f, FOV_smoother = 5f;

    public int currentCameraIndex;
    public bool isShaking;
    /// <summary>
    /// Shared by all cameras, so a switch carries on from the current width instead of jumping.
    /// </summary>
    public float smoothFOV = 60f;
    Transform?[] initialCameraFollowTargets = Array.Empty<Transform?>(), initialCameraLookAtTargets = Array.Empty<Transform?>();

    protected override void Awake()
    {
        smoothFOV = 60f;
        if (bikeController != null) SceneObject.Name = "CameraController_" + RemovePrefix(bikeController.SceneObject.Name, "SKN_Pro");
    }

    protected override void OnEnable()
    {
        // Leaving the parent with the world pose kept lets the cameras stay on when a crash
        // switches the bike off.
        Transform.SetParent(null, true);
        initialCameraFollowTargets = cameras.Select(c => c?.Follow).ToArray();
        initialCameraLookAtTargets = cameras.Select(c => c?.LookAt).ToArray();
        ShowOnly(currentCameraIndex);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(switchCameraKey)) SwitchCamera();
        float speed = bikeController != null ? bikeController.localBikeVelocity.Length() : 0f;
        float maxSpeed = bikeController != null ? bikeController.bikeSettings.maxSpeed : 1f;
        // A bike that is switched off must not shake the view, even if its velocity field still
        // reads high.
        if (speed > speedThresholdForShake && bikeController != null && bikeController.IsActiveAndEnabled) UpdateShake(speed, maxSpeed);
        else if (isShaking) StopShake();
        UpdateFOV(speed, maxSpeed, Time.DeltaTime);
    }

    public void SwitchCamera()
    {
        if (cameras.Length == 0) return;
        // UpdateShake writes to the current camera only, so the one being left would otherwise
        // keep its gains.
        StopShake();
        currentCameraIndex = (currentCameraIndex + 1) % cameras.Length;
        ShowOnly(currentCameraIndex);
    }

    void ShowOnly(int index)
    {
        for (int i = 0; i < cameras.Length; i++)
            if (cameras[i] is { } c && c != null) c.SceneObject.SetActive(i == index);
    }

    BikeVirtualCamera? Current => currentCameraIndex >= 0 && currentCameraIndex < cameras.Length ? cameras[currentCameraIndex] : null;

    public void UpdateShake(float bikeSpeed, float maxSpeed)
    {
        float range = maxSpeed - speedThresholdForShake;
        // With a threshold of 50 and a top speed of 90, a speed of 70 gives 0.5, half of both
        // gains. A top speed at or below the threshold gives no shake.
        float s = range == 0f ? 0f : Math.Clamp((bikeSpeed - speedThresholdForShake) / range, 0f, 1f);
        if (Current is { } c && c != null) { c.AmplitudeGain = shakeAmplitude * s; c.FrequencyGain = shakeFrequency * s; }
        isShaking = true;
    }

    public void StopShake()
    {
        foreach (var c in cameras)
            if (c != null) { c.AmplitudeGain = 0f; c.FrequencyGain = 0f; }
        isShaking = false;
    }

    public void UpdateFOV(float bikeSpeed, float maxSpeed, float dt)
    {
        float goal = minFOV + (maxFOV - minFOV) * (maxSpeed > 0f ? Math.Clamp(bikeSpeed / maxSpeed, 0f, 1f) : 0f);
        // At half the top speed the goal is 70; from 60, a frame of 0.02 s closes a tenth of the
        // gap, to 61.
        smoothFOV += (goal - smoothFOV) * Math.Clamp(dt * FOV_smoother, 0f, 1f);
        if (Current is { } c && c != null) c.FieldOfView = smoothFOV;
    }

    public void SetCameratarget(Transform? followTarget, Transform? lookAtTarget)
    {
        // Inactive cameras are redirected too, so switching views during a crash still shows the
        // rider.
        foreach (var c in cameras)
            if (c != null) { c.Follow = followTarget; c.LookAt = lookAtTarget; }
        StopShake();
    }

    public void resetCameratarget()
    {
        for (int i = 0; i < cameras.Length; i++)
            if (cameras[i] is { } c && c != null)
            {
                // A camera added to the list after OnEnable has no recorded target and keeps the
                // one it has.
                c.Follow = i < initialCameraFollowTargets.Length ? initialCameraFollowTargets[i] : c.Follow;
                c.LookAt = i < initialCameraLookAtTargets.Length ? initialCameraLookAtTargets[i] : c.LookAt;
            }
        StopShake();
    }

    /// <summary>
    /// The match is case-sensitive, and a name without the prefix comes back unchanged.
    /// </summary>
    public static string RemovePrefix(string originalName, string prefix)
        => originalName.StartsWith(prefix, StringComparison.Ordinal) ? originalName[prefix.Length..] : originalName;
}
