/*
 * Keeps the ammunition lines of the flight HUD: a text line per launcher, showing its name and
 * remaining count. InitAmmo builds the lines once from a template, and the Set methods then take
 * new counts from the helicopter after shots. The stored counts can be read back, so the caller
 * can compare them with the launchers and push just the ones that changed. The HUD's own Update
 * repaints the lines through UpdateAmmoColors once InitAmmo has run.
 */
using Engine;
using Game.VehicleWeapons;

namespace Game.Helicopter;

// One ammunition line per launcher of the attack helicopter, coloured by ammunition and aim.
public partial class krFlightHUD
{
    public Transform? ammoPanel;
    public SceneObject? weaponItemTemplate;
    public Color normal = new(0.19215687f, 0.7921569f, 0.17254902f, 1f);
    public Color attackable = new(1f, 0f, 0f, 1f);
    public Color noAmmo = new(0.5f, 0.5f, 0.5f, 1f);

    protected krVWLauncher? gunLauncher;
    protected krVWRocketLauncher? hellfireLauncher, hydraLauncher, flareLauncher;
    protected krVehicleAmmoItem? gun, hydra, agm114, flare;
    protected int gunAmmo = INFINITE_AMMO, hydraAmmo = INFINITE_AMMO, hellfireAmmo = INFINITE_AMMO, flareAmmo = INFINITE_AMMO;
    protected bool initializedAmmo;
    /// <summary>
    /// Lines made so far, which sets how far down the panel the next one goes.
    /// </summary>
    int itemCount;

    public int GunAmmo => gunAmmo;
    public int HydraAmmo => hydraAmmo;
    public int HellfireAmmo => hellfireAmmo;
    public int FlareAmmo => flareAmmo;
    public krVehicleAmmoItem? GunItem => gun;
    public krVehicleAmmoItem? HydraItem => hydra;
    public krVehicleAmmoItem? Agm114Item => agm114;
    public krVehicleAmmoItem? FlareItem => flare;

    /// <summary>Once only: a line per launcher that exists, in the order gun, rockets, missiles, flares.</summary>
    public void InitAmmo(krVWLauncher? gunLauncher, krVWRocketLauncher? hellfireLauncher, krVWRocketLauncher? hydraLauncher, krVWRocketLauncher? flareLauncher)
    {
        // A second call would stack duplicate lines below the first ones. Launchers missing at the
        // first call get no line later either.
        if (initializedAmmo) return;
        // The line must exist before the count is set, because SetGunAmmo ignores a count that has
        // no line to show it.
        if (gunLauncher != null) { this.gunLauncher = gunLauncher; gun = NamedItem(gunLauncher); SetGunAmmo(gunLauncher.remainAmmo); }
        if (hydraLauncher != null) { this.hydraLauncher = hydraLauncher; hydra = NamedItem(hydraLauncher); SetHydraAmmo(hydraLauncher.remainAmmo); }
        if (hellfireLauncher != null) { this.hellfireLauncher = hellfireLauncher; agm114 = NamedItem(hellfireLauncher); SetHellfireAmmo(hellfireLauncher.remainAmmo); }
        if (flareLauncher != null) { this.flareLauncher = flareLauncher; flare = NamedItem(flareLauncher); SetFlareAmmo(flareLauncher.remainAmmo); }
        initializedAmmo = true;
    }

    krVehicleAmmoItem? NamedItem(krVWLauncher launcher)
    {
        var item = InstantiateItem();
        if (item?.nameText != null) item.nameText.Content = launcher.weaponName;
        return item;
    }

    public krVehicleAmmoItem? InstantiateItem()
    {
        // Without a template there are no lines, the item fields stay null and the counts keep
        // their starting value of INFINITE_AMMO.
        if (weaponItemTemplate == null) return null;
        var copy = EngineObject.Instantiate(weaponItemTemplate, ammoPanel, false);
        copy.Transform.LocalScale = System.Numerics.Vector3.One;
        // the lines stack down the panel in the order they are made
        if (copy.GetComponent<Engine.UI.RectTransform>() is { } rect)
            rect.AnchoredPosition -= new System.Numerics.Vector2(0f, itemCount * (rect.SizeDelta.Y + 4f));
        itemCount++;
        // The copy is switched on here, so the template itself can stay inactive.
        copy.SetActive(true);
        return copy.GetComponent<krVehicleAmmoItem>();
    }

    /// <summary>
    /// The count is stored together with the text, so GunAmmo stays at what the line last showed.
    /// </summary>
    public void SetGunAmmo(int ammo) { if (gun != null) { gunAmmo = ammo; ShowAmount(gun, ammo); } }
    public void SetHydraAmmo(int ammo) { if (hydra != null) { hydraAmmo = ammo; ShowAmount(hydra, ammo); } }
    public void SetHellfireAmmo(int ammo) { if (agm114 != null) { hellfireAmmo = ammo; ShowAmount(agm114, ammo); } }
    public void SetFlareAmmo(int ammo) { if (flare != null) { flareAmmo = ammo; ShowAmount(flare, ammo); } }

    static void ShowAmount(krVehicleAmmoItem item, int ammo)
    {
        if (item.amountText != null) item.amountText.Content = krVehicleAmmoItem.AmountLabel(ammo);
    }

    void UpdateAmmoColors()
    {
        // A launcher can be present while its line is null, which Paint accepts.
        if (gunLauncher != null) Paint(gun, LineColor(gunAmmo, gunLauncher.IsInTargetAngle()));
        if (hydraLauncher != null) Paint(hydra, LineColor(hydraAmmo, hydraLauncher.IsInTargetAngle()));
        // Missiles and flares pass false for the aim, so their lines are only ever normal or grey.
        if (hellfireLauncher != null) Paint(agm114, LineColor(hellfireAmmo, false));
        if (flareLauncher != null) Paint(flare, LineColor(flareAmmo, false));
    }

    /// <summary>Grey when empty (unlimited never is), red when a target is in the launcher's aim, else the normal green.</summary>
    public Color LineColor(int ammo, bool targetInAim)
    {
        // INFINITE_AMMO is -1, so a plain test for more than zero would grey out unlimited
        // ammunition. With -1 or 5 the aim decides the colour; with 0 the line is grey even when a
        // target is in aim.
        bool hasAmmo = ammo == INFINITE_AMMO || ammo > 0;
        if (!hasAmmo) return noAmmo;
        return targetInAim ? attackable : normal;
    }

    void Paint(krVehicleAmmoItem? item, Color c)
    {
        if (item == null) return;
        SetTextColor(item.nameText, c);
        SetTextColor(item.amountText, c);
    }
}
