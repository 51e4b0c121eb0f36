/*
 * Keeps a list of carried items and tracks which item occupies each equip point. EquipItem clears
 * the point's previous item through Unequip, then parents and shows the new object and registers
 * its weapon component with the shooter or melee manager. Unequip reverses the registration and
 * hides the object but leaves the item in the list. An item without an object still takes its
 * point and raises the events.
 */
using Engine;

namespace Packages.Character;

/// <summary>
/// The character's items and equip points. Equipping a gun shows its object under the equip point's
/// handler and hands it to the shooter manager; a melee weapon goes to the melee manager.
/// </summary>
public class ItemManager : CharacterBehaviour
{
    /// <summary>
    /// Order matters: EquipItem treats index 0 as the left hand and any other index as the right.
    /// </summary>
    public List<EquipPoint> equipPoints = new()
    {
        new EquipPoint { equipPointName = "LeftArm" },
        new EquipPoint { equipPointName = "RightArm" },
    };
    public List<Item> items = new();
    public Inventory? inventory;

    public GameEvent<Item> onEquipItem = new();
    public GameEvent<Item> onUnequipItem = new();

    public Item? GetItem(int id) => items.Find(i => i.id == id);

    public void AddItem(Item item) { if (item is not null && !items.Contains(item)) items.Add(item); }

    /// <summary>Shows the item in its equip point's hand and gives it to the matching manager.</summary>
    public virtual void EquipItem(Item? item)
    {
        if (item is null) { UnequipAll(); return; }
        // With two points, an index of 5 becomes 1 and -1 becomes 0. The inner Max keeps the upper
        // bound at 0 for an empty list, because Math.Clamp throws when the maximum is below the
        // minimum.
        int index = Math.Clamp(item.equipPointIndex, 0, Math.Max(0, equipPoints.Count - 1));
        if (equipPoints.Count == 0) { Log.Warning($"'{Name}' has no equip points; '{item.name}' stays in the inventory."); return; }
        var point = equipPoints[index];
        // Equipping the same item again skips Unequip, so its object is not hidden and no unequip
        // event is raised.
        if (point.equippedItem is not null && point.equippedItem != item) Unequip(point);
        point.equippedItem = item;
        var obj = item.originalObject;
        if (obj != null)
        {
            var hand = point.handler.defaultHandler;
            // The local offset is reset only when the parent changes; an object already under the
            // hand keeps its placement.
            if (hand != null && obj.Transform.Parent != hand)
            {
                obj.Transform.SetParent(hand, false);
                obj.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            }
            obj.SetActive(true);
            var shooter = GetComponent<ShooterManager>();
            var melee = GetComponent<MeleeManager>();
            var gun = obj.GetComponent<ShooterWeapon>();
            var blade = obj.GetComponent<MeleeWeapon>();
            if (gun != null && shooter != null) { if (index == 0) shooter.SetLeftWeapon(gun); else shooter.SetRightWeapon(gun); }
            if (blade != null && melee != null) { if (index == 0) melee.SetLeftWeapon(blade); else melee.SetRightWeapon(blade); }
        }
        onEquipItem.Invoke(item);
    }

    void Unequip(EquipPoint point)
    {
        var item = point.equippedItem;
        point.equippedItem = null;
        if (item is null) return;
        if (item.originalObject != null)
        {
            item.originalObject.SetActive(false);
            var shooter = GetComponent<ShooterManager>();
            var gun = item.originalObject.GetComponent<ShooterWeapon>();
            if (shooter != null && gun != null)
            {
                // A hand is cleared only if it still holds this very gun, so a weapon set there
                // since then stays registered.
                if (shooter.rWeapon == gun) shooter.rWeapon = null;
                if (shooter.lWeapon == gun) shooter.lWeapon = null;
            }
            var melee = GetComponent<MeleeManager>();
            var blade = item.originalObject.GetComponent<MeleeWeapon>();
            if (melee != null && blade != null)
            {
                if (melee.rightWeapon == blade) melee.rightWeapon = null;
                if (melee.leftWeapon == blade) melee.leftWeapon = null;
            }
        }
        onUnequipItem.Invoke(item);
    }

    public virtual void UnequipAll()
    {
        foreach (var p in equipPoints) Unequip(p);
    }
}
