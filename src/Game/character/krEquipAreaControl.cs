using Packages.Character;

namespace Game.Character;

/// <summary>Keeps an item in one slot of its equip area: picking it up empties the other slots that hold the same item.</summary>
public class krEquipAreaControl : CharacterBehaviour
{
    public EquipArea? area;

    protected override void Start()
    {
        if (area == null) return;
        area.onPickUpItem.AddListener(OnPickUp);
        var inventory = GetComponentInParent<Inventory>(true);
        if (inventory != null) inventory.onOpenCloseInventory.AddListener(OnOpen);
    }

    public void OnOpen(bool open) { }

    void OnPickUp((EquipArea area, EquipSlot slot) e)
    {
        var item = e.slot.item;
        if (item is null) return;
        foreach (var other in e.area.equipSlots)
            if (other != e.slot && other.item is { } held && held.id == item.id) other.item = null;
    }
}
