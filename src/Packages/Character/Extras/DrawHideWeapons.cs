/*
 * Toggles the active state of the weapon objects in hand on a button press. Update picks
 * HideWeapons or DrawWeapons by isHidden, and both walk WeaponObjects, which a subclass overrides
 * to supply other weapons. The hands are read anew on each call, so no list of weapons is kept.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>Hides the weapons in hand (holsters them) and draws them again.</summary>
public class DrawHideWeapons : CharacterBehaviour
{
    public GenericInput hideAndDrawWeaponsInput = new("H", "DPadDown", "HideWeapons");
    public bool lockDrawHideInput;
    public bool forceHide;
    public bool isHidden;

    protected override void Update()
    {
        // A forced hide blocks the button too, so the player cannot undo HideWeapons(true); a
        // DrawWeapons call clears forceHide and lets the button work again.
        if (!lockDrawHideInput && !forceHide && hideAndDrawWeaponsInput.GetButtonDown())
        {
            if (isHidden) DrawWeapons(); else HideWeapons(false);
        }
    }

    protected virtual IEnumerable<SceneObject> WeaponObjects()
    {
        var melee = GetComponent<MeleeManager>();
        if (melee != null)
        {
            if (melee.rightWeapon != null) yield return melee.rightWeapon.SceneObject;
            if (melee.leftWeapon != null) yield return melee.leftWeapon.SceneObject;
        }
    }

    /// <summary>Holsters; <paramref name="force"/> keeps them hidden until <see cref="DrawWeapons"/> with force off.</summary>
    public virtual void HideWeapons(bool force)
    {
        if (force) forceHide = true;
        isHidden = true;
        foreach (var o in WeaponObjects()) o.SetActive(false);
    }

    public virtual void DrawWeapons()
    {
        forceHide = false;
        isHidden = false;
        foreach (var o in WeaponObjects()) o.SetActive(true);
    }

    public void SetLockDrawHideInput(bool value) => lockDrawHideInput = value;
}
