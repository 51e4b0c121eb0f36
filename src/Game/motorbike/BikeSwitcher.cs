/*
 * Keeps a single entry of a bike list active. Start turns every entry off and then enables the one
 * at the wrapped index; after that both buttons go through Step, which disables the current bike,
 * moves the index and enables the new one. Each bike's camera controller is toggled explicitly
 * alongside it, and enabling a bike also ends a crash that is still running on it.
 */
using Engine;
using Engine.UI;

namespace SkarnBP_Pro;

/// <summary>Switches between the bikes of a scene, one ridden at a time, with next and previous buttons.</summary>
public sealed class BikeSwitcher : GameBehaviour
{
    public SkarnBikeControllerPro?[] bikes = Array.Empty<SkarnBikeControllerPro?>();
    public Button? nextBikeButton, previousBikeButton;
    public int currentBikeIndex;

    protected override void Start()
    {
        for (int i = 0; i < bikes.Length; i++) DisableBike(i);
        if (bikes.Length > 0)
        {
            currentBikeIndex = Wrap(currentBikeIndex);
            EnableBike(currentBikeIndex);
        }
        if (nextBikeButton != null) nextBikeButton.OnClick.AddListener(SwitchToNextBike);
        if (previousBikeButton != null) previousBikeButton.OnClick.AddListener(SwitchToPreviousBike);
    }

    // a true modulo: stepping back from the first bike reaches the last, and an empty list stays at 0
    int Wrap(int i) => bikes.Length == 0 ? 0 : ((i % bikes.Length) + bikes.Length) % bikes.Length;

    public void SwitchToNextBike() => Step(1);
    public void SwitchToPreviousBike() => Step(-1);

    void Step(int by)
    {
        if (bikes.Length == 0) return;
        DisableBike(currentBikeIndex);
        // With 3 bikes, index 0 and a step of -1, Wrap gives (-1 + 3) % 3 = 2. Null entries are
        // not skipped, so landing on one shows no bike.
        currentBikeIndex = Wrap(currentBikeIndex + by);
        EnableBike(currentBikeIndex);
    }

    public SkarnBikeControllerPro? GetCurrentBike()
        => currentBikeIndex >= 0 && currentBikeIndex < bikes.Length ? bikes[currentBikeIndex] : null;

    public void EnableBike(int index)
    {
        if (index < 0 || index >= bikes.Length || bikes[index] is not { } bike || bike == null) return;
        bike.SceneObject.SetActive(true);
        // This returns at once unless a crash is running. It comes before the camera is enabled
        // because it restores the camera targets, which CameraController records again in
        // OnEnable.
        if (bike.bikeReferences.ragdollActivator is RagdollActivator r && r != null) r.ReEnableBike();
        if (bike.bikeReferences.cameraController is CameraController c && c != null)
        {
            c.SceneObject.SetActive(true);
            // "SKN_Pro_Motorbike" gives "CameraController__Motorbike": the underscore after the
            // prefix stays.
            c.SceneObject.Name = "CameraController_" + RemovePrefix(bike.SceneObject.Name, "SKN_Pro");
        }
    }

    public void DisableBike(int index)
    {
        if (index < 0 || index >= bikes.Length || bikes[index] is not { } bike || bike == null) return;
        bike.SceneObject.SetActive(false);
        // CameraController detaches itself from its parent when enabled, so switching the bike off
        // would not reach it.
        if (bike.bikeReferences.cameraController is CameraController c && c != null) c.SceneObject.SetActive(false);
    }

    public static string RemovePrefix(string originalName, string prefix) => CameraController.RemovePrefix(originalName, prefix);
}
