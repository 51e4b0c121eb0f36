/*
 * Drives five launchers from player input, one selected at a time. Start enables them all and
 * selects the first one assigned; Update then turns the camera, handles the toggle key and fires
 * the selection, in that order, so a toggle and a shot in the same frame use the new launcher.
 * Selection is held as an index and a reference, which ToggleLauncher changes together before it
 * updates the camera target and the label.
 */
using Engine;
using Engine.Input;
using Engine.UI;
using Packages.Character;

namespace Game.VehicleWeapons;

/// <summary>
/// A weapons test bench: one key steps through five launchers (gun, grouping gun, rocket, homing
/// rocket, predicting rocket), another fires the selected one, and the camera turns with the look axes.
/// </summary>
public class krVWDemoTrigger : CharacterBehaviour
{
    public enum LauncherType { Machinegun = 0, GroupingMachinegun = 1, Rocket = 2, HomingRocket = 3, PreditionHomingRocket = 4 }

    public const string LabelPrefix = "Current Weapon: ";

    public GenericInput launchInput = new("Mouse1", "", "");
    public GenericInput toggleLauncherInput = new("Tab", "", "");
    public GenericInput rotateCameraXInput = new("Mouse X", "RightAnalogHorizontal", "Mouse X");
    public GenericInput rotateCameraYInput = new("Mouse Y", "RightAnalogVertical", "Mouse Y");
    public bool invertCameraInputVertical;
    public bool invertCameraInputHorizontal;

    public krVWLauncher? gunLauncher;
    public krVWLauncher? groupingGunLauncher;
    public krVWRocketLauncher? rocketLauncher;
    public krVWRocketLauncher? homingRocketLauncher;
    public krVWRocketLauncher? predictionHomingRocketLauncher;
    LauncherType currentLauncherIndex;
    /// <summary>
    /// Null when the selected slot has no launcher assigned; firing is then skipped and the label
    /// shows the prefix alone.
    /// </summary>
    krVWLauncher? currentLauncher;

    public ThirdPersonCamera? ccCamera;
    public Text? weaponNameText;

    public LauncherType CurrentLauncherIndex => currentLauncherIndex;
    public krVWLauncher? CurrentLauncher => currentLauncher;

    /// <summary>
    /// Listed in the order of LauncherType, so Start's search for the first assigned launcher
    /// prefers the gun, then the grouping gun, and so on.
    /// </summary>
    IEnumerable<krVWLauncher?> Launchers => [gunLauncher, groupingGunLauncher, rocketLauncher, homingRocketLauncher, predictionHomingRocketLauncher];

    protected override void Start()
    {
        // Enabling works just for launchers that found ammunition in their Awake. They all stay
        // enabled, so toggling only changes which one is told to fire, while the others go on
        // aiming. The null sender means shots carry no owner.
        foreach (var l in Launchers)
            l?.SetEnable(null, null, true);
        currentLauncherIndex = LauncherType.Machinegun;
        currentLauncher = Launchers.FirstOrDefault(l => l != null);
        ShowName();
        Input.CursorVisible = false;
        Input.CursorLocked = true;
    }

    protected override void Update()
    {
        if (ccCamera != null)
        {
            float x = rotateCameraXInput.GetAxis();
            float y = rotateCameraYInput.GetAxis();
            ccCamera.RotateCamera(invertCameraInputHorizontal ? -x : x, invertCameraInputVertical ? -y : y);
        }
        // The toggle reacts to the press, one step each time, while the fire key below counts for
        // as long as it is held. Shoot is then called every frame and the launcher's own
        // shootFrequency sets the pace: at 0.1, at most about ten commands a second.
        if (toggleLauncherInput.GetButtonDown()) ToggleLauncher();
        if (launchInput.GetButton() && currentLauncher != null) currentLauncher.Shoot();
    }

    /// <summary>The next launcher in the bench's order; past the last one, the gun again.</summary>
    public void ToggleLauncher()
    {
        (currentLauncherIndex, currentLauncher) = currentLauncherIndex switch
        {
            LauncherType.Machinegun => (LauncherType.GroupingMachinegun, groupingGunLauncher),
            LauncherType.GroupingMachinegun => (LauncherType.Rocket, (krVWLauncher?)rocketLauncher),
            LauncherType.Rocket => (LauncherType.HomingRocket, homingRocketLauncher),
            LauncherType.HomingRocket => (LauncherType.PreditionHomingRocket, predictionHomingRocketLauncher),
            _ => (LauncherType.Machinegun, gunLauncher),
        };
        // Empty slots are not skipped, so the camera target can be set to null here until the next
        // toggle reaches an assigned launcher.
        if (ccCamera != null) ccCamera.SetMainTarget(currentLauncher != null ? currentLauncher.Transform : null);
        ShowName();
    }

    void ShowName()
    {
        if (weaponNameText != null) weaponNameText.Content = LabelPrefix + (currentLauncher != null ? currentLauncher.weaponName : "");
    }
}
