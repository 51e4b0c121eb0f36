using Engine;

namespace Packages.Character;

/// <summary>One thing a character can carry and equip: a gun, a melee weapon, a consumable.</summary>
[Serializable]
public class Item
{
    public int id;
    public string name = "";
    public ItemType type = ItemType.Other;
    /// <summary>The object shown in the hand when equipped (a weapon under the hand's handler).</summary>
    public SceneObject? originalObject;
    /// <summary>Which equip point takes it (0 left hand, 1 right hand).</summary>
    public int equipPointIndex = 1;
    public int amount = 1;

    public Item() { }
    public Item(int id, string name, ItemType type) { this.id = id; this.name = name; this.type = type; }
}
