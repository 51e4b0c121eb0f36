/*
 * Hangs a switched-off shotgun under the player's right-hand holder, lists it as an item and gives
 * it an equip slot.
 */
using Engine;
using Packages.Character;

namespace Content.Scenes;

/// <summary>What the player carries beyond the set-up's fists, pistol and rifle: the shotgun in slot 3.</summary>
public static class PlayerGear
{
    public const int ShotgunSlot = 3;

    public static void Add(SceneObject player)
    {
        var items = player.GetComponent<ItemManager>();
        var area = player.GetComponent<EquipArea>();
        var holder = player.Transform.FindDeep("Right Hand Holder");
        // Checked before anything is made, so a character lacking one of these is left unchanged.
        if (items == null || area == null || holder == null) return;
        var shotgun = CharacterWeapons.CreateShotgun(holder);
        shotgun.SceneObject.SetActive(false);
        var item = new Item(ShotgunSlot, "Shotgun", ItemType.Shooter) { originalObject = shotgun.SceneObject };
        items.items.Add(item);
        while (area.equipSlots.Count < ShotgunSlot) area.equipSlots.Add(new EquipSlot());
        // With two slots present, the loop adds one blank and this lands at index 3.
        area.equipSlots.Add(new EquipSlot { item = item });
    }
}
