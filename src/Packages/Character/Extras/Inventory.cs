/*
 * Flips isOpen on the inventory button and announces each change with the new state.
 */
using Engine;

namespace Packages.Character;

/// <summary>The character's bag; opening and closing it raises <see cref="onOpenCloseInventory"/>.</summary>
public class Inventory : CharacterBehaviour
{
    public GenericInput openInventory = new("I", "Back", "Inventory");
    public List<EquipArea> equipAreas = new();
    public bool isOpen;
    public GameEvent<bool> onOpenCloseInventory = new();

    protected override void Awake()
    {
        // Searches the children only when no area was assigned, so a list filled by hand is kept
        // as it is.
        if (equipAreas.Count == 0) equipAreas.AddRange(GetComponentsInChildren<EquipArea>(true));
    }

    protected override void Update()
    {
        if (openInventory.GetButtonDown()) { if (isOpen) CloseInventory(); else OpenInventory(); }
    }

    /// <summary>
    /// Opening twice raises nothing, and isOpen is set first so listeners read the new state.
    /// </summary>
    public void OpenInventory() { if (isOpen) return; isOpen = true; onOpenCloseInventory.Invoke(true); }
    public void CloseInventory() { if (!isOpen) return; isOpen = false; onOpenCloseInventory.Invoke(false); }
}
