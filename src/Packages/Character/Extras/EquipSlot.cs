using Engine;

namespace Packages.Character;

/// <summary>One slot of an equip area; an empty slot means bare hands.</summary>
[Serializable]
public class EquipSlot
{
    public Item? item;
    public bool isValid = true;
    public List<ItemType> itemType = new();
}
