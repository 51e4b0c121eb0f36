using Engine;

namespace Packages.Character;

/// <summary>
/// A row of slots (the weapon wheel): select a slot, equip what it holds. Picking an item up into a
/// slot raises <see cref="onPickUpItem"/> with the area and the slot.
/// </summary>
public class EquipArea : CharacterBehaviour
{
    public List<EquipSlot> equipSlots = new();
    public ItemManager? itemManager;
    public int indexOfEquippedItem = -1;
    public EquipSlot? currentSelectedSlot;
    public int currentSelectedIndex = -1;

    public GameEvent<(EquipArea area, EquipSlot slot)> onPickUpItem = new();
    public GameEvent<(EquipArea area, Item item)> onEquipItem = new();
    public GameEvent<(EquipArea area, Item item)> onUnequipItem = new();

    protected override void Awake()
    {
        if (itemManager == null) itemManager = GetComponentInParent<ItemManager>(true);
    }

    public Item? CurrentEquippedItem => indexOfEquippedItem >= 0 && indexOfEquippedItem < equipSlots.Count ? equipSlots[indexOfEquippedItem].item : null;

    /// <summary>Selects a slot (outside the row is refused with a warning).</summary>
    public virtual void SetEquipSlot(int index)
    {
        if (index < 0 || index >= equipSlots.Count) { Log.Warning($"Equip area '{Name}' has no slot {index}."); return; }
        currentSelectedIndex = index;
        currentSelectedSlot = equipSlots[index];
    }

    /// <summary>Equips the selected slot's item (an empty slot takes the weapons away).</summary>
    public virtual void EquipCurrentSlot()
    {
        if (currentSelectedSlot is null) return;
        var old = CurrentEquippedItem;
        indexOfEquippedItem = currentSelectedIndex;
        var item = currentSelectedSlot.item;
        if (itemManager != null)
        {
            if (item is null) itemManager.UnequipAll();
            else itemManager.EquipItem(item);
        }
        if (old is not null && old != item) onUnequipItem.Invoke((this, old));
        if (item is not null) onEquipItem.Invoke((this, item));
    }

    /// <summary>Puts an item into a slot, as a pick-up.</summary>
    public virtual void AddItemToEquipSlot(int index, Item item)
    {
        if (index < 0 || index >= equipSlots.Count || item is null) return;
        equipSlots[index].item = item;
        itemManager?.AddItem(item);
        onPickUpItem.Invoke((this, equipSlots[index]));
    }

    public virtual void RemoveItemOfEquipSlot(int index)
    {
        if (index < 0 || index >= equipSlots.Count) return;
        equipSlots[index].item = null;
        if (index == indexOfEquippedItem) itemManager?.UnequipAll();
    }
}
