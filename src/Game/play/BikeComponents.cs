using Engine;
using Engine.Animation;
using Engine.Settings;
using Game.Audio;
using Game.Pedestrians;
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
    public Behaviour? RagdollActivator;
    /// <summary>What the crash ragdoll uses: the rider model's animator and its ragdoll template.</summary>
    public Animator? RiderAnimator;
    public SceneObject? RiderRagdoll;
    /// <summary>The bike's camera controller object, on while ridden.</summary>
    public SceneObject? cameraController;

    int shown = -1;

    protected override void OnEnable() => PlayerEvents.OnSkinChange += EnableBikeComponents;
    protected override void OnDisable() => PlayerEvents.OnSkinChange -= EnableBikeComponents;

    int Rider => GameManager.StoredSkin(BikeRider);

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
        if (RagdollActivator != null) RagdollActivator.Enabled = true;
        if (cameraController != null) cameraController.SetActive(true);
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
