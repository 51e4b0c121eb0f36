using Engine;

namespace Packages.Character;

/// <summary>A named place on the body items are equipped to ("LeftArm", "RightArm").</summary>
[Serializable]
public class EquipPoint
{
    public string equipPointName = "";
    public EquipPointHandler handler = new();
    /// <summary>The item equipped here now.</summary>
    public Item? equippedItem;
}
