using Engine;
using Engine.UI;
using Packages.Character;

namespace Game.VehicleWeapons;

/// <summary>
/// A vehicle's weapon keys: the fire action shoots the main launcher, the rocket action the selected
/// guided launcher, the weapon toggle cycles the guided ones. Launchers are switched on for the
/// vehicle while this component is, and the label shows the selected one with its ammunition.
/// </summary>
public class VehicleWeaponInput : CharacterBehaviour
{
    public GenericInput fireInput = new("Fire", "RT", "Fire");
    public GenericInput rocketInput = new("Rocket", "RB", "Rocket");
    public GenericInput toggleInput = new("ToggleWeapon", "X", "ToggleWeapon");
    public GenericInput lockOnInput = new("LockOn", "RS", "LockOn");
    public krVWLauncher? mainLauncher;
    public List<krVWLauncher> guidedLaunchers = new();
    public int selected;
    public Text? label;
    public AudioSourceRef? toggleSound;
    /// <summary>Played when the lock-on button is pressed (the lock-on itself moves the lock).</summary>
    public AudioSourceRef? lockSound;

    krVWLauncher? shownLauncher;
    int shownAmmo = int.MinValue;

    public krVWLauncher? Selected => guidedLaunchers.Count == 0 ? null : guidedLaunchers[((selected % guidedLaunchers.Count) + guidedLaunchers.Count) % guidedLaunchers.Count];

    protected override void OnEnable() => SwitchLaunchers(true);
    protected override void OnDisable() => SwitchLaunchers(false);

    void SwitchLaunchers(bool on)
    {
        var rb = GetComponent<Rigidbody>();
        if (mainLauncher != null) mainLauncher.SetEnable(Transform, rb, on);
        var current = Selected;
        foreach (var l in guidedLaunchers)
            if (l != null) l.SetEnable(Transform, rb, on && ReferenceEquals(l, current));
    }

    public void SelectNext()
    {
        if (guidedLaunchers.Count == 0) return;
        selected = (selected + 1) % guidedLaunchers.Count;
        SwitchLaunchers(true);
        toggleSound?.Play();
    }

    protected override void Update()
    {
        if (toggleInput.GetButtonDown()) SelectNext();
        if (lockOnInput.GetButtonDown()) lockSound?.Play();
        if (fireInput.GetButton() && mainLauncher != null) mainLauncher.Shoot();
        if (rocketInput.GetButton() && Selected is { } guided) guided.Shoot();
        ShowLabel();
    }

    void ShowLabel()
    {
        if (label == null || Selected is not { } l) return;
        // rebuilt only when it changes, so a quiet frame makes no garbage
        if (ReferenceEquals(l, shownLauncher) && l.remainAmmo == shownAmmo) return;
        shownLauncher = l;
        shownAmmo = l.remainAmmo;
        label.Content = l.remainAmmo == krVWLauncher.INFINITE_AMMO ? l.weaponName : $"{l.weaponName}  {l.remainAmmo}";
    }
}
