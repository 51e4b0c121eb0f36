using Engine;

namespace Packages.Character;

public enum ItemType { Shooter, Melee, Consumable, Other }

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

/// <summary>Where one hand-held item goes: a default handler and optional custom ones.</summary>
[Serializable]
public class EquipPointHandler
{
    public Transform? defaultHandler;
    public List<Transform> customHandlers = new();
}

/// <summary>A named place on the body items are equipped to ("LeftArm", "RightArm").</summary>
[Serializable]
public class EquipPoint
{
    public string equipPointName = "";
    public EquipPointHandler handler = new();
    /// <summary>The item equipped here now.</summary>
    public Item? equippedItem;
}

/// <summary>
/// The character's items and equip points. Equipping a gun shows its object under the equip point's
/// handler and hands it to the shooter manager; a melee weapon goes to the melee manager.
/// </summary>
public class ItemManager : CharacterBehaviour
{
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
        int index = Math.Clamp(item.equipPointIndex, 0, Math.Max(0, equipPoints.Count - 1));
        if (equipPoints.Count == 0) { Log.Warning($"'{Name}' has no equip points; '{item.name}' stays in the inventory."); return; }
        var point = equipPoints[index];
        if (point.equippedItem is not null && point.equippedItem != item) Unequip(point);
        point.equippedItem = item;
        var obj = item.originalObject;
        if (obj != null)
        {
            var hand = point.handler.defaultHandler;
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

/// <summary>One slot of an equip area; an empty slot means bare hands.</summary>
[Serializable]
public class EquipSlot
{
    public Item? item;
    public bool isValid = true;
    public List<ItemType> itemType = new();
}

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

/// <summary>The character's bag; opening and closing it raises <see cref="onOpenCloseInventory"/>.</summary>
public class Inventory : CharacterBehaviour
{
    public GenericInput openInventory = new("I", "Back", "Inventory");
    public List<EquipArea> equipAreas = new();
    public bool isOpen;
    public GameEvent<bool> onOpenCloseInventory = new();

    protected override void Awake()
    {
        if (equipAreas.Count == 0) equipAreas.AddRange(GetComponentsInChildren<EquipArea>(true));
    }

    protected override void Update()
    {
        if (openInventory.GetButtonDown()) { if (isOpen) CloseInventory(); else OpenInventory(); }
    }

    public void OpenInventory() { if (isOpen) return; isOpen = true; onOpenCloseInventory.Invoke(true); }
    public void CloseInventory() { if (!isOpen) return; isOpen = false; onOpenCloseInventory.Invoke(false); }
}

/// <summary>A camera that shows the character while the inventory is open (a turntable view).</summary>
public class InventoryCamera : CharacterBehaviour
{
    public Engine.Rendering.Camera? inventoryCamera;
    public Transform? target;
    public float distance = 2.5f;
    public float height = 1.2f;

    protected override void Awake() => inventoryCamera ??= GetComponent<Engine.Rendering.Camera>();

    protected override void LateUpdate()
    {
        if (target == null) return;
        var pos = target.Position + target.Forward * distance + new System.Numerics.Vector3(0, height, 0);
        Transform.Position = pos;
        Transform.LookAt(target.Position + new System.Numerics.Vector3(0, height * 0.8f, 0));
    }
}
