/*
 * Turns a press of 1, 2 or 3 into slot 0, 1 or 2 and has the object's EquipArea select and equip
 * it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Packages.Character;

/// <summary>Number keys pick the weapon slot: 1 fists, 2 pistol, 3 rifle.</summary>
public sealed class DemoSlotKeys : CharacterBehaviour
{
    EquipArea? area;

    protected override void Start() => area = GetComponent<EquipArea>();

    protected override void Update()
    {
        if (area == null) return;
        var input = World.Input;
        int slot = input.GetKeyDown(Engine.Input.Key.Digit1) ? 0 : input.GetKeyDown(Engine.Input.Key.Digit2) ? 1 : input.GetKeyDown(Engine.Input.Key.Digit3) ? 2 : -1;
        // −1 means no key went down; slots beyond the list are ignored too.
        if (slot < 0 || slot >= area.equipSlots.Count) return;
        area.SetEquipSlot(slot);
        area.EquipCurrentSlot();
    }
}
