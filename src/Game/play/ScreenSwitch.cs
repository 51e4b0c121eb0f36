using Engine;
using Engine.UI;

namespace Game.Play;

/// <summary>
/// What one player mode does to one screen item: its active flag, its canvas group's alpha (shown 1,
/// hidden 0) and its input flags (interactable and blocks raycasts together). Null leaves that part alone.
/// </summary>
public readonly record struct ScreenSwitch(bool? On = null, bool? Shown = null, bool? Input = null)
{
    /// <summary>Leaves the item as it is.</summary>
    public static readonly ScreenSwitch Keep = new();

    /// <summary>Sets the parts this switch names; a missing item is skipped.</summary>
    public void Apply(SceneObject? item)
    {
        if (item == null) return;
        if (On is bool on) item.SetActive(on);
        if (Shown is null && Input is null) return;
        if (item.GetComponent<CanvasGroup>() is not { } group) return;
        if (Shown is bool shown) group.Alpha = shown ? 1f : 0f;
        if (Input is bool input) { group.Interactable = input; group.BlocksRaycasts = input; }
    }
}
