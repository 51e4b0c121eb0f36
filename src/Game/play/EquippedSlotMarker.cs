/*
 * Compares the equipped item's index with the last one painted each frame and recolours the weapon
 * bar only when it changes.
 */
using Engine;
using Engine.UI;
using Packages.Character;

namespace Game.Play;

/// <summary>Lights the slot of the on-screen weapon bar whose weapon the player holds.</summary>
public class EquippedSlotMarker : GameBehaviour
{
    public Image?[] backs = [];
    public Image?[] icons = [];
    public Color litBack = new(1f, 1f, 1f, 0.2f), dimBack = new(1f, 1f, 1f, 0.07f);
    public Color litIcon = Color.white, dimIcon = new(1f, 1f, 1f, 0.45f);
    /// <summary>
    /// No held index can be -2, since Update clamps to zero or more, so the first frame paints the
    /// bar.
    /// </summary>
    int shown = -2;

    protected override void Update()
    {
        var gm = GameManager._Instance;
        var area = gm == null ? null : gm.equipArea;
        // nothing equipped yet is the fists
        int held = area == null ? 0 : Math.Max(0, area.indexOfEquippedItem);
        if (held == shown) return;
        shown = held;
        // Slot i matches equipped index i; unset images are skipped.
        for (int i = 0; i < backs.Length; i++)
            if (backs[i] is { } b && b != null) b.Color = i == held ? litBack : dimBack;
        for (int i = 0; i < icons.Length; i++)
            if (icons[i] is { } c && c != null) c.Color = i == held ? litIcon : dimIcon;
    }
}
