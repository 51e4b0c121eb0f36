using System.Collections;
using Engine;
using Game.VehicleRiding;
using Packages.Character;

namespace Game.VehicleWeapons;

/// <summary>
/// The small weapons panel of a car with a gun: while somebody drives the car it shows the gun's
/// name and what is left of its ammunition ("-" for unlimited); otherwise the panel is hidden.
/// </summary>
public class krCarAmmo2DHUD : CharacterBehaviour
{
    public Transform? ammoPanel;
    public SceneObject? weaponItemTemplate;
    protected krCarAssistant? vehicleAssistant;
    protected krVehicleAmmoItem? cannon;
    int shownAmmo = int.MinValue;

    public krVehicleAmmoItem? Cannon => cannon;

    protected override void Start() => StartCoroutine(SetUpAfterFirstFrame());

    IEnumerator SetUpAfterFirstFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        vehicleAssistant = GetComponentInParent<krCarAssistant>(true);
        if (vehicleAssistant == null || ammoPanel == null)
        {
            Enabled = false;
            yield break;
        }
        // the rocket launcher gets no line
        if (vehicleAssistant.gunLauncher == null) yield break;
        cannon = InstantiateItem();
        if (cannon?.nameText != null) cannon.nameText.Content = vehicleAssistant.gunLauncher.weaponName;
    }

    public krVehicleAmmoItem? InstantiateItem()
    {
        if (weaponItemTemplate == null || ammoPanel == null) return null;
        var copy = EngineObject.Instantiate(weaponItemTemplate, ammoPanel, false);
        copy.Transform.LocalScale = System.Numerics.Vector3.One;
        copy.SetActive(true);
        return copy.GetComponent<krVehicleAmmoItem>();
    }

    protected override void Update()
    {
        if (vehicleAssistant == null || ammoPanel == null) return;
        var panel = ammoPanel.SceneObject;
        if (vehicleAssistant.IsAvailable && vehicleAssistant.IsOnAction)
        {
            if (!panel.ActiveSelf) panel.SetActive(true);
            var gun = vehicleAssistant.gunLauncher;
            if (cannon?.amountText != null && gun != null && gun.remainAmmo != shownAmmo)
            {
                shownAmmo = gun.remainAmmo;
                cannon.amountText.Content = krVehicleAmmoItem.AmountLabel(shownAmmo);
            }
        }
        else if (panel.ActiveSelf) panel.SetActive(false);
    }
}
