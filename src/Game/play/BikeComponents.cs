using Engine;
using Engine.Animation;
using Engine.Rendering;
using Game.Audio;
using Game.Pedestrians;
using Packages.Cameras;
using SkarnBP_Pro;

namespace Game.Play;

/// <summary>
/// The motorbike's rider switch: the rider model of the player's skin, the ragdoll that goes with it,
/// the controller and the bike's own camera. A skin change while riding swaps the model at once.
/// </summary>
public class BikeComponents : GameBehaviour
{
    public SceneObject?[] BikeRider = Array.Empty<SceneObject?>();
    public SceneObject?[] RagdollBikeRider = Array.Empty<SceneObject?>();
    public SkarnBikeControllerPro? SkarnBikeControllerPro;
    /// <summary>The crash ragdoll switch (switched with the bike).</summary>
    public RagdollActivator? RagdollActivator;
    /// <summary>What the crash ragdoll uses: the rider model's animator and its ragdoll template.</summary>
    public Animator? RiderAnimator;
    public SceneObject? RiderRagdoll;
    /// <summary>The bike's camera controller object, on while ridden.</summary>
    public SceneObject? cameraController;

    int shown = -1;

    protected override void OnEnable() => PlayerEvents.OnSkinChange += EnableBikeComponents;
    protected override void OnDisable() => PlayerEvents.OnSkinChange -= EnableBikeComponents;

    int Rider => GameManager.StoredSkin(BikeRider);

    /// <summary>The rider model shown now, or null while nobody rides.</summary>
    public SceneObject? ShownRider => shown >= 0 && shown < BikeRider.Length ? BikeRider[shown] : null;

    public void EnableBikeComponents()
    {
        foreach (var model in BikeRider) if (model != null) model.SetActive(false);
        int rider = Rider;
        shown = rider;
        var chosen = rider < BikeRider.Length ? BikeRider[rider] : null;
        RiderAnimator = chosen == null ? null : chosen.GetComponentInChildren<Animator>(true);
        RiderRagdoll = rider < RagdollBikeRider.Length ? RagdollBikeRider[rider] : null;
        if (chosen != null) chosen.SetActive(true);
        if (SkarnBikeControllerPro != null)
        {
            SkarnBikeControllerPro.Enabled = true;
            SkarnBikeControllerPro.StartBike();
        }
        if (RagdollActivator != null)
        {
            RagdollActivator.characterAnimator = RiderAnimator;
            if (RiderRagdoll != null) RagdollActivator.characterRagdollTemplate = RiderRagdoll;
            RagdollActivator.Enabled = true;
        }
        if (cameraController != null)
        {
            LendSceneCamera();
            cameraController.SetActive(true);
        }
    }

    /// <summary>
    /// The templates know no scene: the bike's follow cameras steer the play controller's bike camera
    /// while this bike is ridden.
    /// </summary>
    void LendSceneCamera()
    {
        var sceneCamera = GameManager._Instance is { } gm && gm != null ? gm.BikeCamera : null;
        if (sceneCamera == null || cameraController == null || cameraController.GetComponent<CameraController>() is not { } controller) return;
        foreach (var view in controller.cameras)
        {
            if (view == null) continue;
            view.Lens = sceneCamera.GetComponent<Camera>() ?? sceneCamera.GetComponentInChildren<Camera>(true);
            view.Rig = sceneCamera.GetComponent<FollowCamera>();
        }
    }

    public void DisEnableBikeComponents()
    {
        int rider = shown >= 0 ? shown : Rider;
        if (rider < BikeRider.Length && BikeRider[rider] is { } model && model != null) model.SetActive(false);
        if (SkarnBikeControllerPro != null)
        {
            SkarnBikeControllerPro.StopBike();
            SkarnBikeControllerPro.Enabled = false;
        }
        if (cameraController != null)
        {
            cameraController.SetActive(false);
            if (GameManager._Instance is { } gm && gm != null) gm.ReturnToPool(cameraController.Transform, Transform);
        }
        if (RagdollActivator != null) RagdollActivator.Enabled = false;
        shown = -1;
    }
}
